/*
 * Times physics steps over a crowd of kinematic bodies on one host. Setup gives each body a random
 * place and a velocity, then a trigger circle with a hit counter, a solid circle or a thin box,
 * and lists it with the Arena. On each fixed step the Arena puts bodies that have left the map
 * back in at the opposite side, so the same crowd serves all measurements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

namespace Physics.Bench;

/// <summary>
/// One frame of 0.02 s, which is exactly one fixed step: 2,000 moving colliders on a 50×50 map, 200 of
/// them triggers with a handler (enemies' hit boxes), the rest solid (arrows and walkers). A single arena
/// behaviour wraps movers that leave the map so the crowd stays as dense as at the start.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    sealed class Counter : Behaviour, ITriggerHandler
    {
        public int Hits;
        public void OnTriggerEnter(Collider other) => Hits++;
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }

    sealed class Arena : Behaviour
    {
        public readonly List<Body> Bodies = new();
        public float Size;

        protected override void OnFixedStep()
        {
            for (int i = 0; i < Bodies.Count; i++)
            {
                var b = Bodies[i];
                var p = b.Position;
                // The remainder keeps the sign of its left operand, so Size is added before the
                // second remainder: with Size 50, -0.2 becomes 49.8 and 50.3 becomes 0.3. Bodies
                // still inside the map are not written to.
                if (p.X < 0f || p.X > Size || p.Y < 0f || p.Y > Size)
                    b.Position = new Vector2((p.X % Size + Size) % Size, (p.Y % Size + Size) % Size);
            }
        }
    }

    HeadlessHost? _host;

    [Params(2000)]
    public int Colliders;

    [Params(200)]
    public int Triggers;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: Time.FixedDeltaTime);
        // The fixed seed gives the same places, directions and sizes in each run, so figures can
        // be compared.
        var rng = new Random(1);
        var arena = new SceneObject("arena").AddComponent<Arena>();
        arena.Size = 50f;
        for (int i = 0; i < Colliders; i++)
        {
            var o = new SceneObject("m" + i);
            o.Transform.Position = new Vector3((float)rng.NextDouble() * 50f, (float)rng.NextDouble() * 50f, 0f);
            var body = o.AddComponent<Body>();
            body.Kind = BodyKind.Kinematic;
            float angle = (float)(rng.NextDouble() * Math.PI * 2);
            // A unit direction times a speed from 1 up to 3.
            body.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (1f + 2f * (float)rng.NextDouble());
            arena.Bodies.Add(body);
            // The first Triggers indices become triggers; after them, even indices get solid
            // circles and odd ones boxes, 900 of each with 2,000 colliders.
            if (i < Triggers)
            {
                var c = o.AddComponent<CircleCollider>();
                c.Radius = 0.5f;
                c.IsTrigger = true;
                o.AddComponent<Counter>();
            }
            else if (i % 2 == 0)
            {
                o.AddComponent<CircleCollider>().Radius = 0.2f + 0.2f * (float)rng.NextDouble();
            }
            else
            {
                o.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.15f);
                // Converts radians to degrees, turning the box's long side along its direction of
                // travel.
                o.Transform.AngleZ = angle * 57.29578f;
            }
        }
        _host.RunFrames(50);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Step() => _host!.RunFrame();
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
