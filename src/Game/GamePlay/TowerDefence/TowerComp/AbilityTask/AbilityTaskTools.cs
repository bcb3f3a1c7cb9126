using System.Buffers;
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

    static readonly Task<bool> s_goAhead = Task.FromResult(true);

    /// <summary>
    /// What an actor's event leads to, once every task that waits for it has run: true (go ahead) unless
    /// a task that activated answered false. Only activated tasks count, so a death veto holds beside
    /// abilities that wait for other events.
    /// </summary>
    public static bool CombineAnswers(ReadOnlySpan<(bool Activated, bool Result)> answers)
    {
        foreach (var (activated, result) in answers)
            if (activated && !result) return false;
        return true;
    }

    /// <summary>
    /// Offers the event to the runner's tasks and answers the combined result (<see cref="CombineAnswers"/>).
    /// A task of another event would only answer (false, true), which never counts, so it is not asked:
    /// hits and ticks come by the hundred a second and most of them find nothing waiting.
    /// </summary>
    public static Task<bool> TryActivateAll(List<BaseAbilityTask>? tasks, string eventName)
    {
        if (tasks == null) return s_goAhead;
        int waiting = 0;
        for (int i = 0; i < tasks.Count; i++)
            if (WaitsFor(tasks[i], eventName)) waiting++;
        if (waiting == 0) return s_goAhead;
        if (waiting == 1)
        {
            // Most events reach one task at most: no buffers then.
            for (int i = 0; i < tasks.Count; i++)
                if (WaitsFor(tasks[i], eventName)) return AwaitOne(tasks[i].TryActivateAbility(eventName));
        }
        var runs = ArrayPool<Task<(bool, bool)>>.Shared.Rent(waiting);
        int n = 0;
        // All are started before any is awaited: they run side by side, as the event reached them together.
        for (int i = 0; i < tasks.Count && n < waiting; i++)
            if (WaitsFor(tasks[i], eventName)) runs[n++] = tasks[i].TryActivateAbility(eventName);
        return AwaitAll(runs, n);
    }

    /// <summary>The answer for events that raise no task.</summary>
    public static Task<bool> GoAhead => s_goAhead;

    static bool WaitsFor(BaseAbilityTask? task, string eventName) =>
        task != null && task.IsAlive && task.Condition.WaitEventName == eventName;

    static readonly Task<bool> s_stop = Task.FromResult(false);

    static Task<bool> AwaitOne(Task<(bool, bool)> run)
    {
        if (!run.IsCompletedSuccessfully) return AwaitOneLater(run);
        var answer = run.Result;
        return CombineAnswers(new ReadOnlySpan<(bool, bool)>(in answer)) ? s_goAhead : s_stop;
    }

    static async Task<bool> AwaitOneLater(Task<(bool, bool)> run)
    {
        var answer = await run;
        return CombineAnswers(new ReadOnlySpan<(bool, bool)>(in answer));
    }

    static async Task<bool> AwaitAll(Task<(bool, bool)>[] runs, int count)
    {
        var answers = ArrayPool<(bool, bool)>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) answers[i] = await runs[i];
            return CombineAnswers(answers.AsSpan(0, count));
        }
        finally
        {
            Array.Clear(runs, 0, count);
            ArrayPool<Task<(bool, bool)>>.Shared.Return(runs);
            ArrayPool<(bool, bool)>.Shared.Return(answers);
        }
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
