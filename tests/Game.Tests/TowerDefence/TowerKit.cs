using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>A searchable stand-in with a position, a validity and stats of its own; listed as an enemy.</summary>
sealed class FixtureTarget : Behaviour, ISearchable
{
    public bool Valid = true;
    public Vector3 Velocity { get; set; }
    public readonly Dictionary<string, float> Stats = new();

    public string GUID() => InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string GetName() => Owner.Name;
    public string GetIconPath() => "";
    public SceneObject GetSceneObject() => Owner;
    public Vector3 GetPosition() => Transform.Position;
    public Vector3 GetVelocity() => Velocity;
    public Vector3 GetForward() => Vector3.UnitX;
    public float GetProperty(string name) => Stats.TryGetValue(name, out var v) ? v : 0f;
    public float GetPropertyMax(string name) => GetProperty(name);
    public bool IsValid() => Valid;
    public bool IsPropertyDirty(bool reset) => false;
}

/// <summary>The real scene with its stage started, real towers placed in code and enemies held still.</summary>
static class TowerKit
{
    public static HeadlessHost Stage()
    {
        var host = TDKit.Start();
        TDKit.Click(host, "Start");
        return host;
    }

    public static TileMap Map => TDKit.Map;

    /// <summary>A tower from its row at a world point, placed on the map there (it starts building).</summary>
    public static TowerBaseMono Tower(string towerId, Vector3 at, bool placed = true)
    {
        var go = new TowerSpawner().NewTower(towerId) ?? throw new InvalidOperationException("no tower " + towerId);
        var cell = Map.WorldToCell(at);
        go.Transform.Position = at;
        TDKit.Root.TowerMapInfo!.PlaceTower(cell, towerId, go);
        var tower = go.GetComponent<TowerBaseMono>()!;
        if (placed) tower.buildingPlaceObjectMono!.ChangeBuildingState(PlaceObjectState.Placed);
        return tower;
    }

    /// <summary>A real enemy from its row, standing still at a world point.</summary>
    public static SimpleEnemyMono Enemy(string id, Vector3 at)
    {
        var enemy = TDKit.Root.WaveSpawner!.SpawnOneEnemy(id)!.GetComponent<SimpleEnemyMono>()!;
        enemy.StopMove();
        enemy.Transform.Position = at;
        return enemy;
    }

    public static FixtureTarget Target(Vector3 at, string name = "Target", float range = 0f)
    {
        var go = new SceneObject(name);
        go.Transform.Position = at;
        var t = go.AddComponent<FixtureTarget>();
        t.Stats["SearchRange"] = range;
        TDKit.Root.enmeys!.AddEnmey(go);
        return t;
    }

    /// <summary>A world point on the map, in cells from its middle.</summary>
    public static Vector3 At(float x, float y) => new(x * TowerDefenceScene.CellSize, y * TowerDefenceScene.CellSize, 0f);

    /// <summary>Writes a stat's base, as a row would.</summary>
    public static void SetStat(TowerBaseMono tower, string id, float value) => tower.StatsAb!.statsAndEffects!.statSource.SetBaseValue(id, value);

    /// <summary>Counts every shot that comes into being while frames run: a new object, or a pooled one in a new life.</summary>
    public sealed class ShotCounter
    {
        readonly HashSet<(int, int)> _seen = new();
        public readonly List<double> Times = new();

        public void Look()
        {
            foreach (var shot in SceneObject.FindAll<HitReceiverMono>())
                if (_seen.Add((shot.InstanceId, shot.Owner.Life)) && shot is not Bomb2DBaseMono) Times.Add(Time.ElapsedPrecise);
        }

        public void Run(HeadlessHost host, float seconds)
        {
            int frames = (int)MathF.Round(seconds / host.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame();
                Look();
            }
        }
    }
}
