using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Rhythm;

/// <summary>
/// One lane: shows the notes the player creates on it in creation order (the front one is judged),
/// recycles them through a pool, tints and sounds on presses, and runs the bar lines.
/// </summary>
public sealed class TrackMono : Behaviour
{
    /// <summary>Notes made in advance for each lane.</summary>
    public const int PoolSize = 10;

    public Transform? SpawnTran, TriggerTran, EndTran;
    public SpriteView? TrackSprite;
    public string? TrackAudioEvent;
    public Color NormalColor = new(1f, 1f, 1f, 1f);
    public Color RectClickColor = new(1f, 0f, 0f, 1f);
    public FeedbackPlayer? OnPerfectFeedback, OnGoodFeedback, OnBadFeedback, OnMissFeedback, OnPressedFeedback;
    public int TrackId;
    /// <summary>The lane's key: an engine <see cref="Key"/> as a number.</summary>
    public int inputKey;
    public string? NotePrefab, BarLinePrefab;

    internal readonly Dictionary<int, TrackNoteMono> _noteDic = new();
    internal readonly List<SceneObject> _barGOs = new();
    internal readonly Queue<int> _noteIdQueue = new();
    internal readonly List<TrackNoteMono> _notePool = new();
    public Transform? TrackNoteRoot;

    readonly Func<Vector4> _getTint;
    readonly Action<Vector4> _setTint;
    Tween _tint;
    bool _warnedTemplate;

    public TrackMono()
    {
        _getTint = GetTint;
        _setTint = SetTint;
    }

    /// <summary>Notes waiting in the pool (tests and diagnostics).</summary>
    public int PooledCount => _notePool.Count;

    /// <summary>Notes on the lane now, in creation order from the front.</summary>
    public int NoteCount => _noteIdQueue.Count;

    protected override void OnStart() => EnsureRoot();

    protected override void OnDestroy()
    {
        _tint.Kill();
        if (TrackNoteRoot != null && TrackNoteRoot.Owner.IsAlive) SceneObject.Destroy(TrackNoteRoot.Owner);
    }

    /// <summary>Makes the notes' parent and fills the pool, once; the player may reach a lane before its own start.</summary>
    void EnsureRoot()
    {
        if (TrackNoteRoot != null) return;
        TrackNoteRoot = new SceneObject(Owner.Name + "_NoteRoot").Transform;
        _barGOs.Clear();
        for (int i = 0; i < PoolSize; i++)
        {
            var note = Instantiate(SpawnPosition, SpawnRotation);
            if (note == null) break;
            note.Owner.SetActive(false);
            _notePool.Add(note);
        }
    }

    Vector3 SpawnPosition => SpawnTran?.Position ?? Transform.Position;
    Quaternion SpawnRotation => SpawnTran?.Rotation ?? Transform.Rotation;

    TrackNoteMono? Instantiate(Vector3 position, Quaternion rotation)
    {
        var o = NotePrefab == null ? null : Templates.Instantiate(NotePrefab, TrackNoteRoot!.Owner, position, rotation);
        var note = o?.GetComponent<TrackNoteMono>();
        if (note == null)
        {
            if (o != null) SceneObject.Destroy(o);
            if (!_warnedTemplate)
            {
                _warnedTemplate = true;
                Log.Error("Rhythm: lane " + Owner.Name + " has no note template with a note on it (\"" + NotePrefab + "\"); it shows no notes");
            }
            return null;
        }
        return note;
    }

    public void CreateNote(int noteId, float offsetTime, float prefixTime)
    {
        EnsureRoot();
        if (_noteDic.ContainsKey(noteId))
        {
            Log.Warning("Rhythm: lane " + Owner.Name + " already has note " + noteId.ToString(CultureInfo.InvariantCulture) + "; the repeat is left out");
            return;
        }
        TrackNoteMono? note;
        if (_notePool.Count > 0)
        {
            note = _notePool[0];
            _notePool.RemoveAt(0);
            // A judged note may still be playing its result; that must not hide it again once reused.
            note.StopFeedbacks();
            note.Owner.SetActive(true);
            note.Transform.Position = SpawnPosition;
            note.Transform.Rotation = SpawnRotation;
        }
        else
        {
            note = Instantiate(SpawnPosition, SpawnRotation);
            if (note == null) return;
        }
        note.Init(noteId, TrackId);
        Log.Info("move time: " + offsetTime.ToString(CultureInfo.InvariantCulture));
        note.Move(SpawnPosition, TriggerTran?.Position ?? SpawnPosition, EndTran?.Position ?? SpawnPosition, offsetTime, prefixTime);
        _noteIdQueue.Enqueue(noteId);
        _noteDic.Add(noteId, note);
    }

    public int GetCurrentNoteId() => _noteIdQueue.Count > 0 ? _noteIdQueue.Peek() : -1;

    public void DestroyNote(int noteId, NoteResult result)
    {
        if (!_noteDic.TryGetValue(noteId, out var note)) return;
        note.StopMoving();
        note.OnResult(result);
        _notePool.Add(note);
        _noteDic.Remove(noteId);
        if (_noteIdQueue.Count > 0) _noteIdQueue.Dequeue();
    }

    public void OnPressTrack(NoteResult result)
    {
        TintTo(RectClickColor);
        OnPressedFeedback?.Play();
        if (!string.IsNullOrEmpty(TrackAudioEvent)) Audio.PlayOneShot(TrackAudioEvent);
        var feedback = result switch
        {
            NoteResult.Miss => OnMissFeedback,
            NoteResult.Good => OnGoodFeedback,
            NoteResult.Perfect => OnPerfectFeedback,
            _ => OnBadFeedback,
        };
        feedback?.Play();
    }

    public void OnReleaseTrack() => TintTo(NormalColor);

    void TintTo(Color color)
    {
        if (TrackSprite == null || !TrackSprite.IsAlive) return;
        _tint.Kill();
        _tint = Tweens.Color(TrackSprite, _getTint, _setTint, new Vector4(color.R, color.G, color.B, color.A), 0.1f);
    }

    Vector4 GetTint()
    {
        var c = TrackSprite!.Tint;
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    void SetTint(Vector4 v) => TrackSprite!.Tint = new Color(v.X, v.Y, v.Z, v.W);

    public void CreateBarLine(float offsetTime)
    {
        EnsureRoot();
        var o = BarLinePrefab == null ? null : Templates.Instantiate(BarLinePrefab, TrackNoteRoot!.Owner, SpawnPosition, Transform.Rotation);
        if (o == null) return;
        _barGOs.Add(o);
        o.Transform.TweenPosition(TriggerTran?.Position ?? SpawnPosition, MathF.Max(0f, offsetTime))
            .WithUnscaledTime()
            .OnComplete(() => DestroyBarLine(o));
    }

    public void DestroyBarLine(SceneObject barGO)
    {
        _barGOs.Remove(barGO);
        SceneObject.Destroy(barGO);
    }

    public void Pause() => SetMovesPaused(true);

    public void Resume() => SetMovesPaused(false);

    void SetMovesPaused(bool paused)
    {
        foreach (var note in _noteDic.Values)
            if (paused) Tweens.Pause(note.Owner); else Tweens.Resume(note.Owner);
        for (int i = 0; i < _barGOs.Count; i++)
            if (paused) Tweens.Pause(_barGOs[i]); else Tweens.Resume(_barGOs[i]);
    }

    /// <summary>The song stopped: every note still on the lane is judged None (its miss feedback plays); bar lines go.</summary>
    public void OnStop()
    {
        while (_noteIdQueue.Count > 0)
        {
            int id = _noteIdQueue.Peek();
            if (_noteDic.ContainsKey(id)) DestroyNote(id, NoteResult.None);
            else _noteIdQueue.Dequeue();
        }
        DestroyBarLines();
    }

    /// <summary>
    /// Empties the lane without any feedback, for a song that starts over or is switched: every note goes
    /// back to the pool hidden (judged ones still on show too) and the bar lines are destroyed.
    /// </summary>
    public void ClearTrack()
    {
        foreach (var note in _noteDic.Values)
        {
            note.StopMoving();
            _notePool.Add(note);
        }
        _noteDic.Clear();
        _noteIdQueue.Clear();
        for (int i = 0; i < _notePool.Count; i++)
        {
            var note = _notePool[i];
            if (!note.IsAlive) continue;
            note.StopFeedbacks();
            note.Owner.SetActive(false);
        }
        DestroyBarLines();
        _tint.Kill();
        if (TrackSprite != null && TrackSprite.IsAlive) TrackSprite.Tint = NormalColor;
    }

    void DestroyBarLines()
    {
        for (int i = 0; i < _barGOs.Count; i++) SceneObject.Destroy(_barGOs[i]);
        _barGOs.Clear();
    }
}
