/*
 * Walks the chunks of a RIFF/WAVE stream and derives the playing length from sizes alone, without
 * reading sound data. The path overload of Read opens the file and hands it to the stream
 * overload, which checks the 12-byte head, then takes chunks in order until it meets "data". The
 * fmt chunk must come first, because its fields are checked there and carried into the result.
 * Faults leave as exceptions whose message starts with the given name; TryRead turns these and
 * file access errors into text.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// What a WAV file's header says: the format and, from the data chunk's size, the length. The silent
/// and fake clocks need song lengths without decoding anything, and the asset check uses it to catch
/// a broken or truncated file before a player hears silence.
/// </summary>
public readonly record struct WavInfo(int Format, int Channels, int SampleRate, int BitsPerSample, int BlockAlign, long DataBytes)
{
    const int PcmFormat = 1, FloatFormat = 3, ExtensibleFormat = 0xFFFE;

    /// <summary>
    /// Whole frames only: 10 data bytes at a block size of 4 give 2. The zero guard matters for a
    /// default value, which TryRead hands out on failure.
    /// </summary>
    public long SampleFrames => BlockAlign == 0 ? 0 : DataBytes / BlockAlign;

    /// <summary>
    /// For example 88200 bytes at block size 4 are 22050 frames, which at 44100 Hz last 500 ms.
    /// </summary>
    public double LengthMs => SampleRate == 0 ? 0 : SampleFrames * 1000.0 / SampleRate;

    /// <summary>Reads the header of a WAV file; throws <see cref="InvalidDataException"/> naming the file and the fault.</summary>
    public static WavInfo Read(string file)
    {
        using var stream = System.IO.File.OpenRead(file);
        return Read(stream, file);
    }

    /// <summary>As <see cref="Read(string)"/>, answering false with the reason instead of throwing.</summary>
    public static bool TryRead(string file, out WavInfo info, out string error)
    {
        try
        {
            info = Read(file);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            info = default;
            // Messages from Bad already begin with the file name; the others get it added here.
            error = ex is InvalidDataException ? ex.Message : file + ": " + ex.Message;
            return false;
        }
    }

    public static WavInfo Read(Stream stream, string name)
    {
        Span<byte> head = stackalloc byte[12];
        if (!ReadExactly(stream, head)) throw Bad(name, "too short to be a WAV file");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw Bad(name, "not a RIFF/WAVE file");

        // Without seeking the length is unknown, so the truncation check below is skipped.
        long fileLength = stream.CanSeek ? stream.Length : long.MaxValue;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        bool haveFmt = false;
        int format = 0, channels = 0, rate = 0, bits = 0, align = 0;

        while (ReadExactly(stream, chunk))
        {
            // Held as a long so that sizes above 2 GB stay positive and the sums below cannot
            // overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long bodyStart = stream.CanSeek ? stream.Position : 0;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadExactly(stream, fmt)) throw Bad(name, "fmt chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format != PcmFormat && format != FloatFormat && format != ExtensibleFormat)
                    throw Bad(name, "sample format " + format + " is not PCM or float");
                if (channels == 0) throw Bad(name, "has 0 channels");
                if (rate == 0) throw Bad(name, "has a sample rate of 0");
                // Bits round up to whole bytes per sample: 2 channels of 12 bits need a block size
                // of 4.
                if (bits == 0 || align != channels * ((bits + 7) / 8))
                    throw Bad(name, "block size " + align + " does not match " + channels + " channels of " + bits + " bits");
                haveFmt = true;
                // Chunks are padded to an even size, so a size of 17 leaves 1 byte plus 1 of
                // padding.
                Skip(stream, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFmt) throw Bad(name, "data chunk comes before the fmt chunk");
                if (stream.CanSeek && bodyStart + size > fileLength)
                    throw Bad(name, "is truncated: the data chunk claims " + size + " bytes but only " + (fileLength - bodyStart) + " follow");
                return new WavInfo(format, channels, rate, bits, align, size);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        throw Bad(name, haveFmt ? "has no data chunk" : "has no fmt chunk");
    }

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked. False also covers an end partway
    /// through the buffer, so a stray partial chunk header just ends the scan.
    /// </summary>
    static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>
    /// Running past the end is no error here; the next chunk header read then fails and ends the
    /// scan.
    /// </summary>
    static void Skip(Stream stream, long count)
    {
        if (count <= 0) return;
        if (stream.CanSeek)
        {
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> sink = stackalloc byte[256];
        while (count > 0)
        {
            int n = stream.Read(sink[..(int)Math.Min(sink.Length, count)]);
            if (n == 0) return;
            count -= n;
        }
    }

    static InvalidDataException Bad(string name, string what) => new(name + ": " + what);
}
