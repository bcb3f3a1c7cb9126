using System.Numerics;
using Engine;

/// <summary>
/// The command queue of the running wave and the step that runs its head: at most one command a step,
/// each removed once it has run. Its waits are in game time and end early when the wave is stopped.
/// </summary>
[Serializable]
public class SpawnerActionSequence
{
    public SpawnerActionBase? SpawnerAction;
    public List<cfg.EnemySpawner> SpawnerInfos = new();
    List<SpawnRuntimeCommand> _runtimeCmds = new();
    CancellationTokenSource? _cts;
    bool _isEnd;

    /// <summary>Says whether a stopped step stays quiet (the scene is ending) or warns (the stage was stopped).</summary>
    public Func<bool>? IsQuiet;

    public IReadOnlyList<SpawnRuntimeCommand> RuntimeCmds => _runtimeCmds;

    /// <summary>Prepares a wave; its waits end when <paramref name="stageToken"/> is cancelled or <see cref="Stop"/> is called.</summary>
    public void Init(cfg.EnemySpawnerList spawnerList, SpawnerActionBase spawnerAction, CancellationToken stageToken = default)
    {
        SpawnerAction = spawnerAction;
        _isEnd = false;
        _runtimeCmds = new List<SpawnRuntimeCommand>();
        // The table steps are kept with the wave; this game runs waves from their command files only.
        SpawnerInfos = spawnerList.SpawnList;
        _cts?.Dispose();
        _cts = CancellationTokenSource.CreateLinkedTokenSource(stageToken);
    }

    public void Stop()
    {
        if (_cts == null) return;
        _cts.Cancel();
        _cts.Dispose();
        _cts = null;
    }

    public void AddCommand(SpawnRuntimeCommand cmd) => _runtimeCmds.Add(cmd);

    public bool IsEndSign() => _isEnd;

    CancellationToken Token => _cts?.Token ?? new CancellationToken(true);

    /// <summary>
    /// Runs the head command. A stopped wait leaves the command at the head with a warning (the wave is
    /// over anyway); any other failure is logged and the command dropped, so one bad command cannot
    /// stall the wave by failing again on every step.
    /// </summary>
    public async Task<bool> OnUpdateCmd(float deltaTime)
    {
        if (_isEnd) return false;
        var queue = _runtimeCmds;
        if (queue.Count == 0) return true;
        var cmd = queue[0];
        try
        {
            switch (cmd.Cmd)
            {
                case "Spawn":
                    await SpawnEnemy(cmd);
                    break;
                case "Wait":
                    await Frames.Delay(Milliseconds(cmd.TimeMillionSeconds) / 1000f, true, Token);
                    break;
                case "End":
                    _isEnd = true;
                    break;
            }
            RemoveHead(queue, cmd);
            return true;
        }
        catch (OperationCanceledException ex)
        {
            if (IsQuiet == null || !IsQuiet()) Log.Warning("SpawnerActionSequence: " + cmd.ToLine() + " was stopped: " + ex.Message);
            return false;
        }
        catch (Exception ex)
        {
            Log.Warning("SpawnerActionSequence: " + cmd.ToLine() + " failed and is dropped: " + ex);
            RemoveHead(queue, cmd);
            return false;
        }
    }

    static void RemoveHead(List<SpawnRuntimeCommand> queue, SpawnRuntimeCommand cmd)
    {
        if (queue.Count > 0 && ReferenceEquals(queue[0], cmd)) queue.RemoveAt(0);
    }

    /// <summary>Whole milliseconds of a wait: a negative one is none, a huge one the longest there is.</summary>
    public static int Milliseconds(float ms)
    {
        if (!(ms > 0f)) return 0;
        return ms >= int.MaxValue ? int.MaxValue : (int)ms;
    }

    public async Task SpawnEnemy(SpawnRuntimeCommand cmd)
    {
        var repeat = cmd.Repeat;
        if (repeat != null && repeat.Count > 0)
        {
            float interval = repeat.Interval;
            if (!(interval >= 0.5f)) interval = 0.5f;
            float seconds = Milliseconds(interval * 1000f) / 1000f;
            var token = Token;
            for (int i = 0; i < repeat.Count; i++)
            {
                SpawnEnemyById(cmd.Id ?? "");
                await Frames.Delay(seconds, true, token);
            }
            return;
        }
        SpawnEnemyById(cmd.Id ?? "");
    }

    public SceneObject? SpawnEnemyById(string enemyId)
    {
        var stage = GameFM.Instance?.GameStage;
        return SpawnEnemyAtPositionById(enemyId, stage?.StartPos ?? Vector3.Zero);
    }

    public SceneObject? SpawnEnemyAtPositionById(string enemyId, Vector3 position)
    {
        if (SpawnerAction == null) return null;
        var go = SpawnerAction.SpawnGO(enemyId, position, Quaternion.Identity);
        if (go == null) return null;
        var end = GameFM.Instance?.GameStage?.EndPos ?? position;
        go.GetComponent<IMovableMono>()?.StartMove(end, TowerConst.BaseEnemyMoveSpeed);
        return go;
    }
}
