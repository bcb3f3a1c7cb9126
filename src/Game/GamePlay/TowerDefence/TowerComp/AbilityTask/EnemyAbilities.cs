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

/// <summary>A stand-in for the fallen: one enemy of <see cref="EnemyId"/> (the runner's own kind when empty) at the path start.</summary>
public class ScapegoatAbilityTask : BaseAbilityTask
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
        if (string.IsNullOrEmpty(EnemyId) && TaskRunner != null)
        {
            var enemy = TaskRunner.GetComponent<SimpleEnemyMono>();
            // Kept, so later runs go on spawning that kind even if the runner is gone by then.
            if (enemy != null) EnemyId = enemy.EnemyId;
            else Log.Warning("ScapegoatAbilityTask: runner " + TaskRunner.Name + " is no enemy and no enemy id is set; nothing spawned");
        }
        var spawner = GameFM.Instance?.WaveSpawner;
        // A stopped stage takes no stand-in: the field may have been cleared in this very frame, before
        // the fallen (and this task with it) are gone at its end.
        if (!string.IsNullOrEmpty(EnemyId) && spawner != null && !spawner.StageToken.IsCancellationRequested)
            spawner.spawnerActionSequence.SpawnEnemyById(EnemyId);
        if (!await DelayOnTask(1f)) return true;
        StartEndWait();
        return true;
    }

    public override void EndAbility() => base.EndAbility();
}

/// <summary>Silences the ability tasks (and attacks) of the actors it finds for a while.</summary>
public class DisableRunAbilityTask : BaseAbilityTask
{
    public float DisableTimespan = 3f;
    public ISearchComponent? SearchComponent;

    public override async Task ActivateAbility()
    {
        await base.ActivateAbility();
        PlayFSM();
    }

    public override async Task<bool> AbilityTaskCommand(string command)
    {
        await base.AbilityTaskCommand(command);
        var found = SearchComponent?.Search(new SearchContext { searchSource = SearchSource });
        var targets = new List<IRunAbilityTaskable>();
        if (found != null)
            foreach (var t in found)
                if (t is IRunAbilityTaskable r) targets.Add(r);
        if (targets.Count > 0)
        {
            foreach (var t in targets)
            {
                t.DisableRunTask();
                Log.Info("DisableRunAbilityTask");
            }
            // Not on the task's token: the silenced must speak again even when the silencer died meanwhile.
            await Frames.Delay(DisableTimespan);
            foreach (var t in targets)
            {
                if (t is Behaviour b && !b.IsAlive) continue;
                t.EnableRunTask();
                Log.Info("EnableRunAbilityTask");
            }
        }
        if (IsAlive) StartEndWait();
        return true;
    }

    public override void EndAbility() => base.EndAbility();
}

/// <summary>Gives the actors its runner attacks an effect, as far as their debuff resistance lets it.</summary>
public class BuffAttackTargetAbilityTask : BaseAbilityTask
{
    public string EffectId = "";
    public ISearchComponent? SearchComponent;
    List<ISearchable> _searchTargets = new();

    public override async Task ActivateAbility()
    {
        await base.ActivateAbility();
        SearchSource = TaskRunner?.GetComponent<ISearchable>();
        _searchTargets = SearchComponent?.Search(new SearchContext { searchSource = SearchSource }) ?? new List<ISearchable>();
        if (_searchTargets.Count > 0 && AbilityFSM?.GetArray("Targets") is { } array)
        {
            array.Resize(_searchTargets.Count);
            for (int i = 0; i < _searchTargets.Count; i++) array.Set(i, _searchTargets[i].GetSceneObject());
        }
        PlayFSM();
    }

    public override async Task<bool> AbilityTaskCommand(string command)
    {
        await base.AbilityTaskCommand(command);
        var row = DataTableSystem.Inst.TableConfig?.TbTDItemEffectConfig.GetOrDefault(EffectId);
        var targets = _searchTargets;
        if (row != null && targets.Count > 0)
        {
            if (!string.IsNullOrEmpty(row.PropStatsEffect.Title) && TaskRunner != null)
                foreach (var t in targets)
                {
                    // Found when the run began: one felled since (by another shot, while the mark played) takes nothing.
                    if (t is not TH.Component.IPropertyContainer container || !t.IsValid()) continue;
                    if (container.CanAddEffect(row.PropStatsEffect, TaskRunner)) container.AddStatsEffect(row.PropStatsEffect, TaskRunner);
                    else Log.Warning("Can't add effect from target");
                }
        }
        else
        {
            Log.Info("BuffAttackTargetAbilityTask:No EffectId {" + (row != null ? "True" : "False") + "} or No Targets {"
                + targets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        }
        if (!await DelayOnTask(0.5f)) return true;
        StartEndWait();
        return true;
    }

    public override void EndAbility() => base.EndAbility();
}
