using Engine;

namespace Game.Scenes;

/// <summary>
/// The tower-defence stage played to its end in a moment, for looking at the stage-clear view (window
/// checks, screenshots): the first four waves are started and stopped at once, the last one runs until
/// its first enemies are on the road, and then they are struck down and the spawner stopped, so the
/// stage ends as a won one does, with its hearts untouched. Not on the menu; start it with --scene.
/// </summary>
public static class TowerDefenceClearFixture
{
    public const string Name = "TowerDefenceStageClear";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        TowerDefenceScene.Build(scene);
        new SceneObject("StageFinisher").AddComponent<StageFinisher>();
    }

    sealed class StageFinisher : Behaviour
    {
        bool _started, _done;

        protected override void OnStart()
        {
            var root = GameFM.Instance;
            var spawner = root?.WaveSpawner;
            if (root?.GameStage == null || spawner == null) return;
            TowerDefenceScene.OnStartClicked();
            for (int i = 1; i < spawner.TotalWaveCount; i++)
            {
                spawner.StartSpawn();
                spawner.StopSpawn().Forget("skipping a wave");
            }
            root.GameStage.StartSpawn();
            _started = true;
        }

        protected override void OnUpdate()
        {
            var root = GameFM.Instance;
            var enemies = root?.enmeys;
            if (!_started || _done || root?.GameStage == null || root.WaveSpawner == null || enemies == null) return;
            if (enemies.GetAliveEnemyCount() == 0) return;
            _done = true;
            root.WaveSpawner.StopSpawn().Forget("ending the last wave");
            foreach (var go in enemies.enemies.ToArray())
            {
                var enemy = go.GetComponent<SimpleEnemyMono>();
                if (enemy != null && enemy.IsValid()) enemy.HurtHp(1_000_000);
            }
            root.GameStage.OnCheckWaveClear(null);
        }
    }
}
