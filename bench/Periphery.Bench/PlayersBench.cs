/*
 * Times a long run of frames over two crowds that share one host. Setup builds the looping sprite
 * players and the walkers; on each walker, StartStop sets or clears the seek agent's destination,
 * and the move animator is handed that agent beside a clip animator with matching triggers. The
 * scene is kept between invocations, so each run carries on from where the last one ended.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>
/// 1,000 looping frame players and 1,000 walkers whose move animators switch between "Move" and "Idle"
/// (each walker sets off and stops every 40 frames), through 600 headless frames at 60 per second.
/// </summary>
[MemoryDiagnoser]
public class PlayersBench
{
    public const int Count = 1000;
    public const int Frames = 600;

    HeadlessHost? _host;
    readonly List<FrameAnimationPlayer> _players = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("Fish" + i);
            var view = o.AddComponent<SpriteView>();
            var player = o.AddComponent<FrameAnimationPlayer>();
            for (int f = 0; f < 4; f++) player.frames.Add(new FrameAnimationPlayer.FrameInfo(f, 0.1f, "Images/Bench/fish_" + f));
            player.spriteRenderer = view;
            player.Loop = true;
            player.AutoStart = true;
            _players.Add(player);

            var w = new SceneObject("Walker" + i);
            // Walkers start in rows of 40, one unit apart: walker 41 stands at (1, 1).
            w.Transform.Position = new Vector3(i % 40, i / 40, 0f);
            w.AddComponent<SpriteView>();
            var animator = w.AddComponent<ClipAnimator>();
            animator.AddTrigger("Move").AddTrigger("Idle");
            animator.AddState("Idle", new FrameClip("Idle", new[] { new ClipFrame("Images/Bench/idle", 0.5f) }, loop: true));
            animator.AddState("Walk", new FrameClip("Walk", new[] { new ClipFrame("Images/Bench/walk0", 0.1f), new ClipFrame("Images/Bench/walk1", 0.1f) }, loop: true));
            animator.AddTransitionFromAny("Walk").WhenTrigger("Move");
            animator.AddTransitionFromAny("Idle").WhenTrigger("Idle");
            var agent = w.AddComponent<SeekAgent>();
            agent.MaxSpeed = 1f;
            w.AddComponent<AStarMoveAnimatorMono>().moveAgent = agent;
            // Spreading the starting phases over the period makes 25 of the 1,000 walkers switch
            // on each frame, instead of all of them together on every fortieth.
            w.AddComponent<StartStop>().Phase = i % StartStop.Period;
        }
        _host.RunFrames(2);
    }

    /// <summary>
    /// The figure covers the whole run, not one frame. In these ten simulated seconds a 0.4 s
    /// animation loops about 25 times and each walker switches 15 times.
    /// </summary>
    [Benchmark(Description = "600 frames, 1000 frame players + 1000 move animators")]
    public int RunFrames()
    {
        _host!.RunFrames(Frames);
        return _players[0]._FrameIndex;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Sends its walker off and stops it again, turn about, every so many frames.</summary>
    sealed class StartStop : Behaviour
    {
        public const int Period = 40;
        public int Phase;
        bool _going;

        protected override void OnUpdate()
        {
            if (++Phase < Period) return;
            Phase = 0;
            var agent = GetComponent<SeekAgent>()!;
            _going = !_going;
            // The target is relative to where the walker stands now, so each outing heads further
            // right and none leads back to the start.
            if (_going) agent.Destination = Transform.Position + new Vector3(5f, 0f, 0f);
            else agent.ClearDestination();
        }
    }
}
