using System.Numerics;
using Engine;

namespace Game.Rhythm;

/// <summary>
/// A note on a lane. It runs its own moves (tweens bound to its object, on real time like the music),
/// and plays its result feedback when judged; the scene's feedbacks punch and then hide it.
/// </summary>
public sealed class TrackNoteMono : Behaviour
{
    /// <summary>Seconds of the leg from the judgement line to the lane's end for a note nobody hit.</summary>
    public const float EndLegSeconds = 0.2f;

    public int NodeId;
    public int TrackId;
    public FeedbackPlayer? OnPerfectFeedback, OnGoodFeedback, OnBadFeedback, OnMissFeedback;

    readonly Action _onArrive;
    Tween _move;
    Vector3 _end;
    bool _onLane;

    public TrackNoteMono() => _onArrive = OnArrive;

    /// <summary>True from its creation on the lane until it is judged or cleared.</summary>
    public bool IsOnLane => _onLane;

    public void Init(int nodeId, int trackId)
    {
        NodeId = nodeId;
        TrackId = trackId;
    }

    /// <summary>
    /// Puts the note where the time left to its beat places it on the way from spawn to trigger and moves
    /// it there in that time, so every note of a lane travels at one speed and crosses the line on its
    /// beat; then it goes on to the end point.
    /// </summary>
    internal void Move(Vector3 spawn, Vector3 trigger, Vector3 end, float offsetTime, float prefixTime)
    {
        float left = prefixTime > 0f ? Math.Clamp(offsetTime / prefixTime, 0f, 1f) : 0f;
        Transform.Position = spawn + (trigger - spawn) * (1f - left);
        _end = end;
        _onLane = true;
        _move.Kill();
        _move = Transform.TweenPosition(trigger, MathF.Max(0f, offsetTime)).WithUnscaledTime().OnComplete(_onArrive);
    }

    void OnArrive()
    {
        if (!_onLane || !IsAlive) return;
        _move = Transform.TweenPosition(_end, EndLegSeconds).WithUnscaledTime();
    }

    /// <summary>Stops the note where it is; its moves end without completing.</summary>
    internal void StopMoving()
    {
        _onLane = false;
        _move.Kill();
    }

    /// <summary>Ends any result feedback still running (a note taken from the pool or cleared away).</summary>
    internal void StopFeedbacks()
    {
        OnPerfectFeedback?.Stop();
        OnGoodFeedback?.Stop();
        OnBadFeedback?.Stop();
        OnMissFeedback?.Stop();
    }

    public void OnResult(NoteResult result)
    {
        Log.Info("OnResult: " + result);
        var feedback = result switch
        {
            NoteResult.Bad => OnBadFeedback,
            NoteResult.Good => OnGoodFeedback,
            NoteResult.Perfect => OnPerfectFeedback,
            _ => OnMissFeedback,
        };
        feedback?.Play();
    }
}
