using Engine;

namespace Game.Scenes;

/// <summary>
/// The tower-defence scene with a tower of each kind standing beside the road, the stage started and a
/// wave on its way, for watching towers fire (window checks, screenshots): arrows, cannon balls that
/// burst, storm orbs, and the hover ring of the first tower. After the first wave enemies keep coming,
/// and the cannon fires faster than its row says, so a blast is nearly always on screen. The boss
/// variant starts at the final wave with an ogre sent at once, which calls its slimes while in view.
/// Not on the menu; start them with --scene.
/// </summary>
public static class TowerDefenceCombatFixture
{
    public const string Name = "TowerDefenceCombatFixture";
    public const string BossName = "TowerDefenceBossFixture";

    public static readonly string[] TowerIds = { "arrow", "cannon", "storm" };

    // The slow storm tower meets the enemies first: behind the quick arrow and the hastened cannon it
    // would see most of them only as they die, and could go a whole wave without a volley landing.
    static readonly float[] RoadFraction = { 0.04f, 0.06f, 0.02f };

    public static void Register()
    {
        SceneManager.Register(Name, scene => Build(scene, final: false));
        SceneManager.Register(BossName, scene => Build(scene, final: true));
    }

    internal static void Build(Scene scene, bool final)
    {
        TowerDefenceScene.Build(scene);
        new SceneObject("CombatStarter").AddComponent<CombatStarter>().Final = final;
    }

    /// <summary>The route the enemies take over the move layer, start to end, by a breadth-first walk of its cells.</summary>
    public static List<Cell> Road()
    {
        var layer = SceneObject.Find("Map")?.GetComponent<TileMap>()?.GetLayer("Move");
        var road = new List<Cell>();
        if (layer == null) return road;
        var from = new Dictionary<Cell, Cell>();
        var queue = new Queue<Cell>();
        var start = TowerDefenceScene.StartCell;
        from[start] = start;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == TowerDefenceScene.EndCell) break;
            foreach (var step in Steps)
            {
                var n = c + step;
                if (from.ContainsKey(n) || layer.GetTile(n) is not { IsWalkable: true }) continue;
                from[n] = c;
                queue.Enqueue(n);
            }
        }
        if (!from.ContainsKey(TowerDefenceScene.EndCell)) return road;
        for (var c = TowerDefenceScene.EndCell; c != start; c = from[c]) road.Add(c);
        road.Add(start);
        road.Reverse();
        return road;
    }

    static readonly Cell[] Steps = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    /// <summary>An empty cell towers may stand on, as near as can be to the road cell at this fraction of the route.</summary>
    public static Cell? CellBesideRoad(List<Cell> road, float fraction)
    {
        var layer = SceneObject.Find("Map")?.GetComponent<TileMap>()?.GetLayer("Move");
        var map = GameFM.Instance?.TowerMapInfo;
        if (layer == null || map == null || road.Count == 0) return null;
        var at = road[Math.Clamp((int)(fraction * road.Count), 0, road.Count - 1)];
        for (int r = 1; r <= 4; r++)
            for (int dx = -r; dx <= r; dx++)
                for (int dy = -r; dy <= r; dy++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                    var c = new Cell(at.X + dx, at.Y + dy);
                    if (layer.GetTile(c) is { } t && t.Has(TileFlags.Placeable) && map.IsEmpty(c.X, c.Y)) return c;
                }
        return null;
    }

    /// <summary>A tower from its row, at the cell's centre, placed through the tower map (it starts building).</summary>
    public static TowerBaseMono? PlaceTower(string towerId, Cell cell)
    {
        var go = new TowerSpawner().NewTower(towerId);
        var map = SceneObject.Find("Map")?.GetComponent<TileMap>();
        if (go == null || map == null || GameFM.Instance?.TowerMapInfo == null) return null;
        go.Transform.Position = map.CellCenter(cell);
        GameFM.Instance.TowerMapInfo.PlaceTower(cell, towerId, go);
        return go.GetComponent<TowerBaseMono>();
    }

    static async Task HoverWhenPlaced(TowerBaseMono tower)
    {
        await Frames.Delay(BuildingPlaceObjectMono.BuildingSeconds + 0.1f);
        if (tower.IsAlive) tower.OnHoverEnter();
    }

    sealed class CombatStarter : Behaviour
    {
        public bool Final;

        protected override void OnStart()
        {
            var root = GameFM.Instance;
            var spawner = root?.WaveSpawner;
            if (root?.GameStage == null || spawner == null) return;
            TowerDefenceScene.OnStartClicked();
            var road = Road();
            TowerBaseMono? first = null;
            var centre = System.Numerics.Vector3.Zero;
            int placed = 0;
            for (int i = 0; i < TowerIds.Length; i++)
            {
                var cell = CellBesideRoad(road, RoadFraction[i]);
                if (cell == null) continue;
                var tower = PlaceTower(TowerIds[i], cell.Value);
                if (tower == null) continue;
                first ??= tower;
                centre += tower.GetPosition();
                placed++;
            }
            // Hovered once it stands (placing hides the range ring), as if the pointer rested on it.
            if (first != null) HoverWhenPlaced(first).Forget("hovering the first tower");
            // Close enough to the towers to see each shot, with the hovered tower's range ring in view.
            var camera = Camera2D.Main;
            if (camera != null && placed > 0)
            {
                centre = (centre / placed + first!.GetPosition()) * 0.5f;
                camera.Transform.Position = new System.Numerics.Vector3(centre.X, centre.Y, camera.Transform.Position.Z);
                camera.ViewHeight = 7f;
            }
            if (Final)
            {
                for (int i = 1; i < spawner.TotalWaveCount; i++)
                {
                    spawner.StartSpawn();
                    spawner.StopSpawn().Forget("skipping a wave");
                }
            }
            else
            {
                // A cannon that fires often keeps a blast on screen most of the time, and a steady
                // stream of enemies keeps every tower busy after the short first wave is gone.
                var cannon = root.TowerMapInfo?.TowerCompList.Find(t => t.StatsAb?.towerConfig?.Id == "cannon");
                cannon?.StatsAb?.statsAndEffects?.statSource.SetBaseValue("FireRate", 250f);
                _streaming = true;
            }
            root.GameStage.StartSpawn();
            if (Final)
            {
                // The wave's own ogre comes behind a long escort, about seventeen seconds in, and calls
                // its slimes ten seconds later, by when it has walked out of view. One sent at once
                // calls them on the road in view, about ten seconds (600 frames) in.
                spawner.SpawnOneEnemy("ogre");
            }
        }

        bool _streaming;
        float _nextEnemy = 1f;
        int _made;

        protected override void OnUpdate()
        {
            if (!_streaming || GameFM.Instance?.WaveSpawner is not { } spawner) return;
            _nextEnemy -= Time.DeltaTime;
            if (_nextEnemy > 0f) return;
            _nextEnemy = 0.8f;
            spawner.SpawnOneEnemy(++_made % 4 == 0 ? "knight" : "slime");
        }
    }
}
