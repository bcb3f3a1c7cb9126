using BenchmarkDotNet.Attributes;
using Engine;
using Game.Scenes;

/// <summary>
/// Enemies at work with their abilities: the real scene with 300 ogres from the real row (rage on each
/// wound, two slimes summoned every ten seconds, a last stand), standing still apart from one another with
/// Hp out of reach, each wounded 5 times a second (25 wounds a frame, spread evenly). One operation is
/// 600 whole headless frames, ten seconds of play, so each ogre summons once in it; the slimes it calls
/// are taken off again as they come, so the field stays at 300. `Off` runs the same frames with every
/// ogre's tasks switched off (its events then find nothing to run): the difference between `All` and
/// `Off` is what the abilities cost. `WithoutSummons` takes the summon away, to tell the making of 600
/// new slimes every ten seconds (the spawner's and the new enemies' work) from the machinery itself.
/// </summary>
[MemoryDiagnoser]
public class AbilitiesAtWork
{
    const int Enemies = 300;
    const int FramesPerOp = 600;
    const int HitsEvery = 12;

    public enum Kit { All, WithoutSummons, Off }

    [Params(Kit.All, Kit.WithoutSummons, Kit.Off)]
    public Kit Abilities;

    HeadlessHost? _host;
    GameFM _root = null!;
    readonly List<SimpleEnemyMono> _ogres = new();
    readonly List<SceneObject> _extra = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _root) = BenchStage.Start(endlessHearts: true);
        for (int i = 0; i < Enemies; i++)
        {
            var enemy = _root.WaveSpawner!.SpawnOneEnemy("ogre")?.GetComponent<SimpleEnemyMono>()
                        ?? throw new InvalidOperationException("no ogre");
            enemy.StopMove();
            // Apart, as on a field: piled on one spot, 300 triggers would make the physics the whole frame.
            enemy.Transform.Position = new System.Numerics.Vector3(-15f + i % 20 * 1.5f, -11f + i / 20 * 1.5f, 0f);
            enemy.DirectModifyProp("Hp", 1e9f, 2);
            enemy.DirectModifyProp("Hp", 1e9f, 0);
            if (enemy.AbilityContainer is not { Count: 3 }) throw new InvalidOperationException("an ogre without its three abilities");
            if (Abilities == Kit.Off) enemy.DisableRunTask();
            if (Abilities == Kit.WithoutSummons)
            {
                var summon = enemy.AbilityContainer.Find(t => t is SpawnNewEnemyAbility);
                AbilityTaskTools.RemoveAbilityTask(summon);
                enemy.AbilityContainer.Remove(summon!);
            }
            _ogres.Add(enemy);
        }
        // Past the first summons and into a steady run of rage.
        for (int i = 0; i < FramesPerOp + 60; i++) Frame1();
        int summoned = 0;
        foreach (var o in _ogres)
            foreach (var t in o.AbilityContainer!)
                if (t is SpawnNewEnemyAbility && t.State == EAbilityTaskState.End) summoned++;
        Console.WriteLine("// ogres that have summoned: " + summoned + " of " + Enemies + "; pending waits " + Frames.PendingWaits);
        if (Abilities == Kit.All && summoned < Enemies) throw new InvalidOperationException("the ogres are not at work");
    }

    void Frame1()
    {
        int phase = _frame++ % HitsEvery;
        for (int i = phase; i < _ogres.Count; i += HitsEvery) _ogres[i].HurtHp(1);
        _host!.RunFrame();
        var enemies = _root.enmeys!;
        if (enemies.GetAliveEnemyCount() <= Enemies) return;
        _extra.Clear();
        foreach (var go in enemies.enemies)
            if (go.GetComponent<SimpleEnemyMono>() is { EnemyId: "slime" }) _extra.Add(go);
        foreach (var go in _extra) go.GetComponent<SimpleEnemyMono>()!.Despawn();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerOp; i++) Frame1();
    }
}
