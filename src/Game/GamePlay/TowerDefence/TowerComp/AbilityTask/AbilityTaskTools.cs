using System.Numerics;
using Engine;

/// <summary>Attaches ability tasks to actors from the ability table and takes them off again.</summary>
public static class AbilityTaskTools
{
    /// <summary>The new task under <paramref name="parent"/>, or null (with a line) when the row or its template is missing.</summary>
    public static BaseAbilityTask? AddAbilityTask(string abilityId, Transform parent, List<BaseAbilityTask> AbilityContainer)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbEnemyAbilityTaskConfig.GetOrDefault(abilityId ?? "");
        if (row == null)
        {
            Log.Warning("AbilityTaskTools.AddAbilityTask: no ability row \"" + abilityId + "\"; " + parent.Owner.Name + " goes without it");
            return null;
        }
        // A task that cannot run its state machine would stay activated for ever: a dying enemy would
        // never despawn and its wave never clear. Such a template gives no task at all.
        if (!Templates.Exists(row.PrefabPath))
        {
            Log.Error("AbilityTaskTools.AddAbilityTask: ability \"" + abilityId + "\" names template \"" + row.PrefabPath
                + "\", which is not registered; " + parent.Owner.Name + " goes without it");
            return null;
        }
        var go = Resources.Instantiate(row.PrefabPath, parent.Owner);
        if (go == null) return null;
        go.Transform.LocalPosition = Vector3.Zero;
        var task = go.GetComponent<BaseAbilityTask>();
        string? fault = task == null ? "carries no ability task"
            : task.AbilityFSM == null ? "carries no state machine"
            : task.AbilityFSM.Graph == null ? "has no usable state machine graph"
            : null;
        if (fault != null || task == null)
        {
            Log.Error("AbilityTaskTools.AddAbilityTask: ability \"" + abilityId + "\" names template \"" + row.PrefabPath + "\", which "
                + fault + "; " + parent.Owner.Name + " goes without it");
            SceneObject.Destroy(go);
            return null;
        }
        task.Condition.WaitEventName = row.WaitEventName;
        task.CanActivateMultiTimes = row.CanActivateMultiTimes;
        AbilityContainer.Add(task);
        return task;
    }

    public static void RemoveAbilityTask(BaseAbilityTask? abilityTask)
    {
        if (abilityTask != null && abilityTask.IsAlive) abilityTask.RemoveSelf();
    }

    public static void RemoveAbilityTaskList(List<BaseAbilityTask> abilityTasks)
    {
        foreach (var task in abilityTasks) RemoveAbilityTask(task);
        abilityTasks.Clear();
    }
}
