using System.Numerics;
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

public enum EGameStageState
{
    None = 0,
    Wait = 1,
    Spawning = 2,
    Success = 3,
    Failed = 4,
}

/// <summary>
/// The stage's state machine and the mode's one per-frame loop: it ticks placed towers and enemies on
/// the field, makes enemies at the path end cost hearts, keeps the one-second clock, and decides when
/// a wave is clear and when the stage is won or lost.
/// </summary>
public class GameStageSystem
{
    public const string CheckWaveClearKey = "GameStage.OnCheckWaveClear";
    public const string StageStartKey = "GameStageSystem.OnStageStart";
    public const string WaveClearKey = "GameStageSystem.OnWaveClear";
    public const string StageClearKey = "GameStageSystem.OnStageClear";
    public const string StageFailedKey = "GameStageSystem.OnStageFailed";
    public const string HeartModifiedKey = "GameStageSystem.OnStageHeartModified";
    public const string HeartKey = "Heart";

    public PersonPawnPropHandle? StagePropHandle;
    public string StageId = "";
    public cfg.tower.GameStageConfig? StageConfig;
    public Vector3 StartPos;
    public Vector3 EndPos;
    float _secondTimer;
    EGameStageState _state = EGameStageState.None;

    readonly GameFM _root;
    readonly Func<EventArgs?, bool> _onCheckWaveClear;
    bool _listening;

    // The walks go over copies: a tick may spawn or despawn and so change the live lists.
    readonly List<ISearchable> _towerWalk = new();
    readonly List<IMovableMono> _moverWalk = new();
    readonly List<IMovableMono> _reachedEnd = new();
    // Its own buffer: the last heart can be lost in the middle of the mover walk, which stops everyone.
    readonly List<IMovableMono> _stopWalk = new();

    public GameStageSystem(GameFM root)
    {
        _root = root;
        _onCheckWaveClear = OnCheckWaveClear;
    }

    public EGameStageState State => _state;

    public float SecondTimer => _secondTimer;

    // ----- positions -----

    public void InitPos()
    {
        ReadMarker("TDMoveStart", ref StartPos);
        ReadMarker("TDMoveEnd", ref EndPos);
    }

    static void ReadMarker(string tag, ref Vector3 pos)
    {
        var marker = SceneObject.FindWithTag(tag);
        if (marker == null) return;
        pos = marker.Transform.Position;
        var offset = marker.GetComponent<IOffsetPos>();
        if (offset != null) pos += offset.GetOffsetPos();
    }

    // ----- stage life -----

    public void StartStage(string stageId)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbGameStageConfig.GetOrDefault(stageId);
        if (row == null)
        {
            Log.Warning("GameStageSystem.StartStage: no stage row \"" + stageId + "\"; the stage does not start");
            return;
        }
        StagePropHandle = _root.StagePropHandle;
        StageId = stageId;
        StageConfig = row;
        _state = EGameStageState.Wait;
        _secondTimer = 0f;

        var pawn = PersonPawn.CreateEmpty(0, "GameStage");
        pawn.Properties[HeartKey] = new PersonProp
        {
            Key = HeartKey, MinValue = 0, Value = row.Heart, InitValue = row.Heart, MaxValue = row.Heart, IsShowInUI = false, ShapeIcon = "",
        };
        if (StagePropHandle != null) StagePropHandle.Pawn = pawn;
        else Log.Warning("GameStageSystem.StartStage: the scene gives no StagePropHandle; the stage has no hearts");

        _root.WaveSpawner?.Init(row.EnemyWaveId);

        // A second start without a clear in between must not hear each check twice.
        var bus = MEventSystem.Inst();
        if (_listening) bus.Unregister(CheckWaveClearKey, _onCheckWaveClear);
        bus.Register(CheckWaveClearKey, _onCheckWaveClear, MEventSystemImpl.PRIORITY_MIN);
        _listening = true;

        bus.Fire(StageStartKey, new StringEventArgs(stageId));
    }

    /// <summary>Starts the next wave; only while waiting and while a wave remains.</summary>
    public void StartSpawn()
    {
        var spawner = _root.WaveSpawner;
        if (spawner == null)
        {
            Log.Warning("GameStageSystem.StartSpawn: the scene gives no wave spawner");
            return;
        }
        if (_state != EGameStageState.Wait || spawner.CurrentWaveCount >= spawner.TotalWaveCount - 1)
        {
            Log.Warning("GameStageSystem.StartSpawn: no wave to start (state " + _state + ", wave " + (spawner.CurrentWaveCount + 1)
                + " of " + spawner.TotalWaveCount + ")");
            return;
        }
        _state = EGameStageState.Spawning;
        spawner.StartSpawn();
    }

    public void ClearStage()
    {
        if (_listening)
        {
            MEventSystem.Inst().Unregister(CheckWaveClearKey, _onCheckWaveClear);
            _listening = false;
        }
        StageId = "";
    }

    // ----- the loop -----

    public void OnGameUpdate(float deltaTime)
    {
        float t = _secondTimer + deltaTime;
        bool secondFrame = t >= 1f;
        _secondTimer = secondFrame ? 0f : t;

        var map = _root.TowerMapInfo;
        if (map != null)
        {
            _towerWalk.Clear();
            _towerWalk.AddRange(map.SearchableTowerList);
            for (int i = 0; i < _towerWalk.Count; i++)
            {
                var tower = _towerWalk[i];
                if (IsGone(tower) || tower is not ITimeLooper looper) continue;
                looper.TickFrame(deltaTime);
                if (secondFrame) looper.TickSecond();
            }
            _towerWalk.Clear();
        }

        var enemies = _root.enmeys;
        if (enemies == null) return;
        _moverWalk.Clear();
        _moverWalk.AddRange(enemies.canReachEnds);
        _reachedEnd.Clear();
        for (int i = 0; i < _moverWalk.Count; i++)
        {
            var mover = _moverWalk[i];
            if (IsGone(mover)) continue;
            if (mover.IsValid() && mover.IsReachEnd())
            {
                _reachedEnd.Add(mover);
                OnHurt(mover is ITakeLivesMono lives ? lives.TakeLives() : 1);
            }
            if (mover.IsValid() && mover is ITimeLooper looper)
            {
                looper.TickFrame(deltaTime);
                if (secondFrame) looper.TickSecond();
            }
        }
        _moverWalk.Clear();
        // They take themselves off the mover list, so only now that its walk is over.
        for (int i = 0; i < _reachedEnd.Count; i++) _reachedEnd[i].OnReachEnd();
        _reachedEnd.Clear();
    }

    /// <summary>Gone, or going at the end of this frame: such an actor is listed for one frame more and gets no tick.</summary>
    static bool IsGone(object actor) => actor is Component c && (!c.IsAlive || c.Owner.IsBeingDestroyed);

    // ----- hearts -----

    public void OnHurt(int damage)
    {
        StagePropHandle?.DirectModifyProp(HeartKey, EModifyType.Add, EModifyValueTarget.Value, -damage);
        var bus = MEventSystem.Inst();
        bus.Fire(HeartModifiedKey, new IntEventArgs(damage));
        if (GetHeart() <= 0)
        {
            _state = EGameStageState.Failed;
            StopAllEnemy();
            bus.Fire(StageFailedKey, null);
        }
    }

    public float GetProperty(string name) => StagePropHandle?.GetFinalValue(name, EModifyValueTarget.Value) ?? 0f;

    public int GetHeart() => (int)GetProperty(HeartKey);

    public bool IsStageReady() => !string.IsNullOrEmpty(StageId);

    public bool IsFailed() => _state == EGameStageState.Failed;

    public bool IsWaveClear()
    {
        var spawner = _root.WaveSpawner;
        if (spawner == null) return false;
        return !spawner.IsSpawning && (_root.enmeys?.GetAliveEnemyCount() ?? 0) <= 0;
    }

    public bool IsStageClear()
    {
        if ((_root.enmeys?.GetAliveEnemyCount() ?? 0) > 0) return false;
        var spawner = _root.WaveSpawner;
        return spawner != null && !spawner.IsSpawning && spawner.IsFinalWave();
    }

    public void StopAllEnemy()
    {
        var enemies = _root.enmeys;
        if (enemies == null) return;
        _stopWalk.Clear();
        _stopWalk.AddRange(enemies.canReachEnds);
        for (int i = 0; i < _stopWalk.Count; i++)
            if (_stopWalk[i].IsValid()) _stopWalk[i].StopMove();
        _stopWalk.Clear();
    }

    /// <summary>
    /// Heard from stage start to clear. Only a spawning wave can end: two enemies destroyed in one frame
    /// both ask, and a wave must not be cleared (and its loot drawn) twice; a failed stage ends nothing.
    /// </summary>
    public bool OnCheckWaveClear(EventArgs? args)
    {
        if (_state != EGameStageState.Spawning) return false;
        var bus = MEventSystem.Inst();
        if (IsWaveClear())
        {
            _state = EGameStageState.Wait;
            bus.Fire(WaveClearKey, null);
            _root.WaveSpawner?.OnWaveClear();
        }
        if (IsStageClear())
        {
            _state = EGameStageState.Success;
            bus.Fire(StageClearKey, null);
            ClearStage();
        }
        return false;
    }
}
