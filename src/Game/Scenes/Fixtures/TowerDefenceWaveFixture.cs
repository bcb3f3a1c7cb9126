using Engine;

namespace Game.Scenes;

/// <summary>
/// The tower-defence scene with its stage started and a wave under way from the first frame, for
/// looking at enemies on the road (window checks, screenshots). The waves before the one asked for are
/// started and stopped at once, so the readout counts right. Not on the menu; start it with --scene.
/// </summary>
public static class TowerDefenceWaveFixture
{
    public const string Wave1 = "TowerDefenceWave1";
    public const string Wave5 = "TowerDefenceWave5";

    public static void Register()
    {
        SceneManager.Register(Wave1, scene => Build(scene, 1));
        SceneManager.Register(Wave5, scene => Build(scene, 5));
    }

    static void Build(Scene scene, int wave)
    {
        TowerDefenceScene.Build(scene);
        new SceneObject("WaveStarter").AddComponent<WaveStarter>().Wave = wave;
    }

    sealed class WaveStarter : Behaviour
    {
        public int Wave = 1;

        protected override void OnStart()
        {
            var root = GameFM.Instance;
            var spawner = root?.WaveSpawner;
            if (root?.GameStage == null || spawner == null) return;
            TowerDefenceScene.OnStartClicked();
            for (int i = 1; i < Wave; i++)
            {
                spawner.StartSpawn();
                spawner.StopSpawn().Forget("skipping a wave");
            }
            root.GameStage.StartSpawn();
        }
    }
}
