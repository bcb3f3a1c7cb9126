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
        if (!Templates.Exists(row.PrefabPath))
        {
            Log.Warning("AbilityTaskTools.AddAbilityTask: ability \"" + abilityId + "\" names template \"" + row.PrefabPath
                + "\", which is not registered; " + parent.Owner.Name + " goes without it");
            return null;
        }
        var go = Resources.Instantiate(row.PrefabPath, parent.Owner);
        if (go == null) return null;
        go.Transform.LocalPosition = Vector3.Zero;
        var task = go.GetComponent<BaseAbilityTask>();
        if (task == null)
        {
            Log.Warning("AbilityTaskTools.AddAbilityTask: template \"" + row.PrefabPath + "\" of ability \"" + abilityId + "\" carries no ability task");
            SceneObject.Destroy(go);
            return null;
        }
        task.Condition ??= new AbilityCondition();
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
