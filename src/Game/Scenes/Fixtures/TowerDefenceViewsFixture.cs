using Engine;

namespace Game.Scenes;

/// <summary>
/// The combat scene with its screens opened as a player would after a few seconds of fighting: the
/// statistics panel over the stage view, or the detail views of the first tower and of an enemy on the
/// road. For window checks and screenshots; not on the menu, start them with --scene.
/// </summary>
public static class TowerDefenceViewsFixture
{
    public const string Statistics = "TowerDefenceStatsFixture";
    public const string Details = "TowerDefenceDetailFixture";

    public static void Register()
    {
        SceneManager.Register(Statistics, scene => Build(scene, details: false));
        SceneManager.Register(Details, scene => Build(scene, details: true));
    }

    static void Build(Scene scene, bool details)
    {
        TowerDefenceCombatFixture.Build(scene, final: false);
        new SceneObject("ViewOpener").AddComponent<Opener>().Details = details;
    }

    sealed class Opener : Behaviour
    {
        public bool Details;
        float _wait = 3f, _nextOgre;
        int _ogres;

        protected override void OnUpdate()
        {
            var root = GameFM.Instance;
            if (root?.PlayerEditor == null) return;
            if (_wait > 0f)
            {
                _wait -= Time.DeltaTime;
                if (_wait > 0f) return;
                if (!Details) SceneObject.FindFirst<StageHUDView>()?.OnStatisticsExpandToggle();
                var towers = root.TowerMapInfo?.TowerCompList;
                if (Details && towers is { Count: > 0 }) root.PlayerEditor.OnSelectRuntimeTower(towers[0]);
            }
            if (!Details)
            {
                // Ogres last long enough under the towers for their bars to be seen going down.
                _nextOgre -= Time.DeltaTime;
                if (_ogres < 6 && _nextOgre <= 0f && root.WaveSpawner != null)
                {
                    root.WaveSpawner.SpawnOneEnemy("ogre");
                    _ogres++;
                    _nextOgre = 0.7f;
                }
                return;
            }
            // An enemy shown dies soon under three towers; the player would tap the next one.
            if (root.PlayerEditor.CurrentRuntimeEnemy != null) return;
            foreach (var enemy in SceneObject.FindAll<SimpleEnemyMono>())
            {
                if (!enemy.IsValid()) continue;
                root.PlayerEditor.OnSelectRuntimeEnemy(enemy);
                break;
            }
        }
    }
}
