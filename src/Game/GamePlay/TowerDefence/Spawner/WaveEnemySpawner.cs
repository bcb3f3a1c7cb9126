using System.Numerics;
using Engine;
using TH.Component;
using Tillhome.Utils;

/// <summary>
/// Runs the waves of a stage: at each wave start it reads the wave's command file and runs its commands,
/// one step a frame, spawning enemies at the path start that walk to its end; once the file's End has
/// run it says so and asks the stage whether the wave is clear. Abilities spawn and restart enemies
/// through it too. Everything it starts stops with the stage (<see cref="StopSpawn"/>) or its scene.
/// </summary>
public class WaveEnemySpawner : Behaviour
{
    public const string StartSpawnKey = "WaveEnemySpawner.OnStartSpawn";
    public const string SpawnEndKey = "WaveEnemySpawner.OnSpawnEnd";
    public const string FinalWaveEndKey = "WaveEnemySpawner.OnFinalWaveEnd";
    public const string WaveLootKey = "WaveEnemySpawner.OnWaveLoot";

    public readonly SpawnerActionSequence spawnerActionSequence = new();
    public WaveCommandReader? waveReader;
    public string WaveId = "";
    int _currentWaveCount = -1;
    // True from the start, so a stop before any stage does not wait for a step that never runs.
    bool _isCmdExecuteFinish = true;
    public bool isSpawning;
    public cfg.tower.EnemyWaveConfig? enemyWaveConfig;

    CancellationTokenSource? _stageCts;
    // Between a stop and the next stage the token stays cancelled: late work must not find a live one.
    bool _stageStopped;
    static readonly CancellationToken s_stopped = new(true);
    bool _quiet;

    public int CurrentWaveCount => _currentWaveCount;

    public int TotalWaveCount => enemyWaveConfig?.WaveSpawnList.Count ?? 0;

    public bool IsSpawning => isSpawning;

    /// <summary>Cancelled by <see cref="StopSpawn"/>, by a new stage, and when the spawner or its scene goes.</summary>
    public CancellationToken StageToken => _stageCts?.Token ?? (_stageStopped ? s_stopped : DestroyToken);

    // The scene's end cancels the waits before any OnDestroy runs: that stop is no news either.
    protected override void OnCreate() => spawnerActionSequence.IsQuiet = () => _quiet || !IsAlive || Owner.Scene is not { IsLoaded: true };

    public void Init(string waveId)
    {
        _isCmdExecuteFinish = true;
        isSpawning = false;
        _currentWaveCount = -1;
        enemyWaveConfig = DataTableSystem.Inst.TableConfig?.TbEnemyWaveConfig.GetOrDefault(waveId);
        if (enemyWaveConfig == null) Log.Warning("WaveEnemySpawner: no wave row \"" + waveId + "\" in the wave table");
        waveReader = new WaveCommandReader();
        waveReader.CreateReader();
        // Abilities may spawn before the first wave has prepared the sequence.
        spawnerActionSequence.SpawnerAction ??= new global::SpawnOneEnemy();
        RenewStageToken();
    }

    void RenewStageToken()
    {
        _stageCts?.Cancel();
        _stageCts?.Dispose();
        var scene = Owner.Scene?.Token ?? CancellationToken.None;
        _stageCts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken, scene);
        _stageStopped = false;
    }

    /// <summary>Starts the next wave; refused (with a line) when no wave is left.</summary>
    public void StartSpawn()
    {
        if (enemyWaveConfig == null || _currentWaveCount + 1 >= TotalWaveCount)
        {
            Log.Warning("WaveEnemySpawner.StartSpawn: no wave left to start (" + (_currentWaveCount + 1) + " of " + TotalWaveCount + " started)");
            return;
        }
        if (_stageCts == null) RenewStageToken();
        _currentWaveCount += 1;
        var wave = enemyWaveConfig.WaveSpawnList[_currentWaveCount];
        spawnerActionSequence.Init(wave, new global::SpawnOneEnemy(), StageToken);
        isSpawning = true;
        MEventSystem.Inst().Fire(StartSpawnKey, null);
        Frames.Run(() => RunWave(wave.EnemyWaveConfig, StageToken), "WaveEnemySpawner wave " + (_currentWaveCount + 1));
    }

    async Task RunWave(string path, CancellationToken token)
    {
        var reader = waveReader ?? new WaveCommandReader();
        bool read;
        try
        {
            read = await reader.StartReadStream(path, cmd =>
            {
                if (!token.IsCancellationRequested) spawnerActionSequence.AddCommand(cmd);
            }, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (YamlDotNet.Core.YamlException ex)
        {
            // A broken file would otherwise leave the wave spawning for ever; it ends as a missing one does.
            Log.Warning("WaveEnemySpawner: wave file \"" + path + "\" cannot be read: " + ex.Message);
            read = false;
        }
        if (token.IsCancellationRequested || !isSpawning) return;
        if (!read)
        {
            OnSpawnEnd();
            return;
        }
        while (isSpawning)
        {
            _isCmdExecuteFinish = false;
            try
            {
                await spawnerActionSequence.OnUpdateCmd(Time.DeltaTime);
                await Frames.Next(token);
                if (spawnerActionSequence.IsEndSign() && isSpawning) OnSpawnEnd();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            finally
            {
                _isCmdExecuteFinish = true;
            }
        }
    }

    void OnSpawnEnd()
    {
        isSpawning = false;
        var bus = MEventSystem.Inst();
        bus.Fire(IsFinalWave() ? FinalWaveEndKey : SpawnEndKey, null);
        bus.Fire(GameStageSystem.CheckWaveClearKey, null);
    }

    public bool IsFinalWave() => _currentWaveCount >= TotalWaveCount - 1;

    public void OnWaveClear()
    {
        if (IsFinalWave() || enemyWaveConfig == null || _currentWaveCount < 0) return;
        GameFM.Instance?.LootSelectSys?.Loot(enemyWaveConfig.WaveSpawnList[_currentWaveCount].LootPackages);
        MEventSystem.Inst().Fire(WaveLootKey, null);
    }

    /// <summary>Stops the wave and everything the stage started through the spawner; completes once no step runs.</summary>
    public async Task StopSpawn()
    {
        isSpawning = false;
        spawnerActionSequence.Stop();
        _stageCts?.Cancel();
        _stageCts?.Dispose();
        _stageCts = null;
        _stageStopped = true;
        if (!_isCmdExecuteFinish) await Frames.Until(() => _isCmdExecuteFinish, DestroyToken);
    }

    protected override void OnDestroy()
    {
        // The scene is going: the stopped steps end without a word.
        _quiet = true;
        isSpawning = false;
        _stageCts?.Cancel();
    }

    /// <summary>Ability spawning: <paramref name="count"/> enemies at a point, one a frame, each walking to the path end.</summary>
    /// <remarks>Stops with the stage, and with <paramref name="stopWith"/> (the asking ability's end) when given.</remarks>
    public async Task SpawnEnemy(string enemyId, int count, Vector3 pos, CancellationToken stopWith = default)
    {
        using var linked = stopWith.CanBeCanceled ? CancellationTokenSource.CreateLinkedTokenSource(StageToken, stopWith) : null;
        var token = linked?.Token ?? StageToken;
        for (int i = 0; i < count; i++)
        {
            token.ThrowIfCancellationRequested();
            spawnerActionSequence.SpawnEnemyAtPositionById(enemyId, pos);
            await Frames.Next(token);
        }
    }

    /// <summary>Back to its row's values and to the path start, walking again (an ability's second life).</summary>
    public void RestartOneEnemy(SceneObject? enemyGO)
    {
        if (enemyGO == null || !enemyGO.IsAlive) return;
        var container = enemyGO.GetComponent<IPropertyContainer>();
        if (container == null) return;
        container.ResetProp();
        var stage = GameFM.Instance?.GameStage;
        var start = stage?.StartPos ?? enemyGO.Transform.Position;
        var agent = enemyGO.GetComponent<IMoveAgent>();
        if (agent != null) agent.Teleport(start);
        else enemyGO.Transform.Position = start;
        enemyGO.GetComponent<IMovableMono>()?.StartMove(stage?.EndPos ?? start, TowerConst.BaseEnemyMoveSpeed);
    }

    public SceneObject? SpawnOneEnemy(string enemyId) => spawnerActionSequence.SpawnEnemyById(enemyId);

    public void TryLoot(string id) => GameFM.Instance?.LootSelectSys?.Loot(new List<string> { id });
}
