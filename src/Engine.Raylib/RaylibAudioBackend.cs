/*
 * Plays music and short sounds through Raylib behind the engine's IAudioBackend, with a separate
 * check that the sound files decode. Open hands out a streamed music voice or an alias of a cached
 * decoded sound, or null when loading fails, and keeps the voice in _voices too. Update must be
 * called regularly: it feeds the music streams, notices voices that have played out, restarts
 * looping sounds and drops disposed voices. Dispose releases voices and cached sounds, and has to
 * run while the audio device is still open.
 */
using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace RaylibBackend;

/// <summary>The sound device through Raylib: music streamed from disk, short sounds decoded once and played as aliases.</summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Decoded sounds by exact path. This cache owns the sample data that the aliases play from, so
    /// an entry has to stay loaded until Dispose.
    /// </summary>
    readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    readonly List<IRaylibVoice> _voices = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public string Name => "device";

    public double ClockMs => _clock.Elapsed.TotalMilliseconds;

    public void Update()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited and no voice misses
        // its update.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Disposed) _voices.RemoveAt(i);
            else _voices[i].Update();
        }
    }

    public IAudioVoice? Open(string file, bool stream)
    {
        if (stream)
        {
            var music = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warning("Audio: cannot play " + file + " (the device could not decode it)");
                return null;
            }
            // Raylib loops streams unless told otherwise; a fresh voice does not loop.
            music.Looping = false;
            var v = new MusicVoice(file, music);
            _voices.Add(v);
            return v;
        }
        // A failed load is not cached, so the next Open of the same path tries the disk again.
        if (!_sounds.TryGetValue(file, out var sound))
        {
            sound = Raylib.LoadSound(file);
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning("Audio: cannot play " + file + " (the device could not decode it)");
                return null;
            }
            _sounds[file] = sound;
        }
        // An alias shares the samples but has its own playback state, so one file can sound
        // several times at once, each voice with its own volume and pause.
        var alias = new SoundVoice(file, sound, Raylib.LoadSoundAlias(sound));
        _voices.Add(alias);
        return alias;
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share. Voices their holder has already
        // disposed may still be listed here, which is why a voice's Dispose must tolerate a second
        // call.
        foreach (var v in _voices) v.Dispose();
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
    }

    interface IRaylibVoice : IAudioVoice
    {
        bool Disposed { get; }
        void Update();
    }

    sealed class MusicVoice : IRaylibVoice
    {
        /// <summary>
        /// Music is a struct, so this is the voice's own copy. Looping is written into it and takes
        /// effect because the same field is passed to each Raylib call.
        /// </summary>
        Music _music;
        bool _paused, _playing;
        /// <summary>
        /// The position in milliseconds reported while paused, stopped or played out, when the
        /// stream is not asked.
        /// </summary>
        double _heldPosition;

        public MusicVoice(string file, Music music)
        {
            File = file;
            _music = music;
            LengthMs = Raylib.GetMusicTimeLength(music) * 1000.0;
        }

        public string File { get; }
        public double LengthMs { get; }
        public bool Disposed { get; private set; }

        public double PositionMs => _paused || !_playing ? _heldPosition : Math.Clamp(Raylib.GetMusicTimePlayed(_music) * 1000.0, 0, LengthMs);

        public bool IsPlaying => !Disposed && _playing && !_paused && Raylib.IsMusicStreamPlaying(_music);

        public bool Looping
        {
            get => _music.Looping;
            set => _music.Looping = value;
        }

        public void Update()
        {
            if (!_playing || _paused) return;
            // The stream plays from a small buffer that this call refills from the file; without
            // it the music runs dry.
            Raylib.UpdateMusicStream(_music);
            if (!Raylib.IsMusicStreamPlaying(_music))
            {
                // Played out: the playhead rests at the end, as the clock backends do.
                _playing = false;
                _heldPosition = LengthMs;
            }
        }

        public void Play()
        {
            Raylib.StopMusicStream(_music);
            Raylib.PlayMusicStream(_music);
            _playing = true;
            _paused = false;
            _heldPosition = 0;
        }

        public void Pause()
        {
            if (!_playing || _paused) return;
            // Read before _paused is set, because from then on PositionMs returns _heldPosition
            // itself and the old value would stick.
            _heldPosition = PositionMs;
            _paused = true;
            Raylib.PauseMusicStream(_music);
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            Raylib.ResumeMusicStream(_music);
        }

        public void Stop()
        {
            Raylib.StopMusicStream(_music);
            _playing = false;
            _paused = false;
            _heldPosition = 0;
        }

        public void Seek(double positionMs)
        {
            // With a 60000 ms track, a seek to 90000 is cut to 60000 and reaches Raylib as 60
            // seconds. The held copy lets a paused voice report the new place at once.
            double p = Math.Clamp(positionMs, 0, LengthMs);
            Raylib.SeekMusicStream(_music, (float)(p / 1000.0));
            _heldPosition = p;
        }

        public void SetVolume(float volume) => Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));

        public void Dispose()
        {
            if (Disposed) return;
            Disposed = true;
            Raylib.UnloadMusicStream(_music);
        }
    }

    sealed class SoundVoice : IRaylibVoice
    {
        readonly Sound _alias;
        readonly Stopwatch _played = new();
        bool _playing, _paused;
        /// <summary>
        /// The playhead is this offset plus the stopwatch, capped at the length: after a seek to
        /// 500 and 200 ms of play it reads 700.
        /// </summary>
        double _offsetMs;

        public SoundVoice(string file, Sound source, Sound alias)
        {
            File = file;
            _alias = alias;
            // Frames over rate, in milliseconds: 88200 frames at 44100 Hz give 2000. A rate of
            // zero gives length 0 instead of a division by zero.
            LengthMs = source.Stream.SampleRate == 0 ? 0 : source.FrameCount * 1000.0 / source.Stream.SampleRate;
        }

        public string File { get; }
        public double LengthMs { get; }
        public bool Disposed { get; private set; }
        public bool Looping { get; set; }

        // Sounds report no playhead of their own; a stopwatch started with them stands in.
        public double PositionMs => Math.Min(_offsetMs + _played.Elapsed.TotalMilliseconds, LengthMs);

        public bool IsPlaying => !Disposed && _playing && !_paused;

        public void Update()
        {
            // Raylib also reports a paused sound as not playing, so _paused is tested first;
            // otherwise a pause would be taken for the end and a looping sound would restart.
            if (!_playing || _paused || Raylib.IsSoundPlaying(_alias)) return;
            if (Looping)
            {
                Raylib.PlaySound(_alias);
                _offsetMs = 0;
                _played.Restart();
            }
            else
            {
                _playing = false;
                // Stopped but not reset, so the playhead rests where the sound ended instead of
                // jumping to 0.
                _played.Stop();
            }
        }

        public void Play()
        {
            Raylib.StopSound(_alias);
            Raylib.PlaySound(_alias);
            _offsetMs = 0;
            _played.Restart();
            _playing = true;
            _paused = false;
        }

        public void Pause()
        {
            if (!_playing || _paused) return;
            _paused = true;
            _played.Stop();
            Raylib.PauseSound(_alias);
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            _played.Start();
            Raylib.ResumeSound(_alias);
        }

        public void Stop()
        {
            Raylib.StopSound(_alias);
            _offsetMs = 0;
            _played.Reset();
            _playing = false;
            _paused = false;
        }

        public void Seek(double positionMs)
        {
            // A decoded sound cannot start mid-way here; only the playhead reading follows the seek.
            _offsetMs = Math.Clamp(positionMs, 0, LengthMs);
            // The elapsed time is zeroed either way, since the offset already holds the whole
            // position. While paused the stopwatch stays still until Resume starts it.
            if (_playing && !_paused) _played.Restart();
            else _played.Reset();
        }

        public void SetVolume(float volume) => Raylib.SetSoundVolume(_alias, Math.Clamp(volume, 0f, 1f));

        public void Dispose()
        {
            if (Disposed) return;
            Disposed = true;
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
        }
    }
}

/// <summary>Decodes every committed sound with the window's own decoder, so a file the device cannot read is found in CI.</summary>
public static class AudioSelfCheck
{
    public static int Run()
    {
        string dir = Path.Combine(Resources.Root, "Audio");
        int bad = 0, good = 0;
        // Sorted by ordinal so the report lists files in the same order whatever the file system
        // returns.
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".wav" or ".ogg" or ".mp3" or ".flac")) continue;
            var wave = Raylib.LoadWave(file);
            bool ok = Raylib.IsWaveValid(wave) && wave.SampleRate > 0 && wave.SampleCount > 0;
            if (ok)
            {
                good++;
                Console.WriteLine($"audio self-check: {Path.GetRelativePath(Resources.Root, file)}: {wave.SampleCount / (double)wave.Channels / wave.SampleRate:0.000} s");
            }
            else
            {
                bad++;
                Console.WriteLine("audio self-check: cannot decode " + file);
            }
            if (Raylib.IsWaveValid(wave)) Raylib.UnloadWave(wave);
        }
        Console.WriteLine(bad == 0 && good > 0 ? $"audio self-check: ok ({good} files)" : "audio self-check: FAILED");
        // Finding no sound files at all counts as failure, so an empty folder cannot pass as
        // success.
        return bad == 0 && good > 0 ? 0 : 1;
    }
}
