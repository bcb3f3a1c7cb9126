using Engine;

/// <summary>
/// Runs the waves of a stage. Reading wave files and spawning enemies come with the waves; for now the
/// spawner keeps the stage's wave row and answers what the stage asks of it, and nothing spawns.
/// </summary>
public class WaveEnemySpawner : Behaviour
{
    public string WaveId = "";
    int _currentWaveCount = -1;
    // True from the start, so a stop before any stage does not wait for a step that never runs.
    bool _isCmdExecuteFinish = true;
    public bool isSpawning;
    public cfg.tower.EnemyWaveConfig? enemyWaveConfig;

    public int CurrentWaveCount => _currentWaveCount;

    public int TotalWaveCount => enemyWaveConfig?.WaveSpawnList.Count ?? 0;

    public bool IsSpawning => isSpawning;

    public void Init(string waveId)
    {
        _isCmdExecuteFinish = true;
        isSpawning = false;
        _currentWaveCount = -1;
        enemyWaveConfig = DataTableSystem.Inst.TableConfig?.TbEnemyWaveConfig.GetOrDefault(waveId);
        if (enemyWaveConfig == null) Log.Warning("WaveEnemySpawner: no wave row \"" + waveId + "\" in the wave table");
    }

    public void StartSpawn() { }

    public async Task StopSpawn()
    {
        isSpawning = false;
        if (!_isCmdExecuteFinish) await Frames.Until(() => _isCmdExecuteFinish, DestroyToken);
    }

    public void OnWaveClear() { }

    public bool IsFinalWave() => _currentWaveCount >= TotalWaveCount - 1;
}
