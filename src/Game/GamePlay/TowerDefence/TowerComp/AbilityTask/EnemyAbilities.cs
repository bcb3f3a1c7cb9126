using System.Numerics;
using Engine;

/// <summary>The death veto: the first death puts the enemy back at the path start with its row values.</summary>
public class OneMoreLifeAbilityTask : BaseAbilityTask
{
    public string EnemyId = "";

    public override async Task ActivateAbility()
    {
        await base.ActivateAbility();
        PlayFSM();
    }

    public override async Task<bool> AbilityTaskCommand(string command)
    {
        await base.AbilityTaskCommand(command);
        TaskEndResult = false;
        if (TaskRunner?.GetComponent<SimpleEnemyMono>() == null)
            Log.Warning("OneMoreLifeAbilityTask: runner " + (TaskRunner?.Name ?? "(none)") + " is no enemy; nothing to restart");
        else
            GameFM.Instance?.WaveSpawner?.RestartOneEnemy(TaskRunner);
        if (!await DelayOnTask(1f)) return false;
        StartEndWait();
        return false;
    }

    public override void EndAbility() => base.EndAbility();
}

/// <summary>Calls <see cref="Count"/> enemies to a point by its runner, one a frame.</summary>
public class SpawnNewEnemyAbility : BaseAbilityTask
{
    public string EnemyId = "";
    public int Count;
    public Transform? SpawnPosTrans;
    public Vector3 SpawnOffset;

    public override async Task ActivateAbility()
    {
        await base.ActivateAbility();
        if (TaskRunner == null) return;
        SpawnPosTrans ??= TaskRunner.Transform;
        PlayFSM();
    }

    public override async Task<bool> AbilityTaskCommand(string command)
    {
        await base.AbilityTaskCommand(command);
        var spawner = GameFM.Instance?.WaveSpawner;
        if (spawner != null && SpawnPosTrans != null && SpawnPosTrans.Owner.IsAlive)
        {
            // Stops with the task: no enemy may appear after its runner was cleared away.
            try { await spawner.SpawnEnemy(EnemyId, Count, SpawnPosTrans.Position + SpawnOffset, DestroyToken); }
            catch (OperationCanceledException) { return true; }
        }
        if (!await DelayOnTask(0.5f)) return true;
        StartEndWait();
        return true;
    }

    public override void EndAbility() => base.EndAbility();
}
