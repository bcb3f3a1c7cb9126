/*
 * Times utility scoring over a fixed crowd of contexts. Setup builds ten options, puts seven of
 * them into two buckets and leaves three as plain decisions, then gives each context an actor with
 * its own need values. Both benchmarks read that shared state: one runs the whole decision for
 * each actor, the other scores only the first option, so both report a cost per actor.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace LifeSim.Bench;

/// <summary>
/// Utility decisions for a crowd: 100 actors, each with the nine needs and hope at their own values
/// (some with a lasting modifier in their list), choosing among 10 options of 4 considerations each,
/// in two buckets and a plain list. Measured per decision, and per option score, which must not allocate.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class DecisionBench
{
    const int Actors = 100, Options = 10, PerOption = 4;

    static readonly string[] Needs = { "Hunger", "Thirst", "Energy", "Social", "Hygiene", "Bladder", "Fun", "Drugs", "Alcohol", "Hope" };

    readonly DecisionContext[] _contexts = new DecisionContext[Actors];
    DecisionMaker _maker = null!;
    DSE _option = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        // The fixed seed gives the actors the same need values in each run, so figures can be
        // compared between runs.
        var rnd = new Random(7);
        var low = new Curve(new CurveKey(0f, 1f), new CurveKey(0.3f, 0.85f), new CurveKey(0.6f, 0.3f), new CurveKey(0.85f, 0.04f), new CurveKey(1f, 0f));
        var high = new Curve(new CurveKey(0f, 0.1f, 0f, 1.2f), new CurveKey(1f, 1f, 0.6f, 0f));
        var options = new DSE[Options];
        for (int o = 0; o < Options; o++)
        {
            var option = new DSE { Name = "option " + o, Action = new WaitTimeActionDef { TimeNeeded = 5f } };
            for (int c = 0; c < PerOption; c++)
            {
                // Each option starts three needs after the one before and wraps at ten: option 3
                // reads indices 9, 0, 1 and 2, which are Hope, Hunger, Thirst and Energy. Only an
                // option's first consideration uses the falling curve.
                option.Considerations.Add(new ConsiderationBase
                {
                    Name = "c" + o + "." + c,
                    InputActorPropName = Needs[(o * 3 + c) % Needs.Length],
                    EffectCurve = c == 0 ? low : high,
                });
            }
            options[o] = option;
        }
        _maker = new DecisionMaker
        {
            Buckets =
            {
                new DSEBucket { ID = "needs", DSEs = { options[0], options[1], options[2], options[3] } },
                new DSEBucket { ID = "leisure", BucketWeight = 0.8f, DSEs = { options[4], options[5], options[6] } },
            },
            Decisions = { options[7], options[8], options[9] },
        };
        _option = options[0];
        for (int a = 0; a < Actors; a++)
        {
            var actor = new ActorDef("actor " + a);
            foreach (var need in Needs) actor.AddNeeds(need, (float)(rnd.NextDouble() * 100.0), 0f, 100f);
            // Actors 0, 3, 6 and so on up to 99 get the modifier, 34 of the 100.
            if (a % 3 == 0) actor.AddModifier("Fun", "a lasting mood", 10f, true);
            _contexts[a] = new DecisionContext { Actor = actor };
        }
    }

    [Benchmark(OperationsPerInvoke = Actors, Description = "MakeDecision, 10 options of 4 considerations")]
    public int MakeDecision()
    {
        // Counting the choices and returning the count keeps the results in use, so the calls
        // cannot be optimised away.
        int chosen = 0;
        for (int a = 0; a < Actors; a++)
            if (_maker.MakeDecision(_contexts[a]) != null) chosen++;
        return chosen;
    }

    [Benchmark(OperationsPerInvoke = Actors, Description = "DSE.Score, 4 considerations")]
    public float Score()
    {
        float sum = 0f;
        for (int a = 0; a < Actors; a++) sum += _option.Score(_contexts[a], 0f);
        return sum;
    }
}
