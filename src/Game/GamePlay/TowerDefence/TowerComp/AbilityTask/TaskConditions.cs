/// <summary>A task condition that always holds and names no target.</summary>
[Serializable]
public class TaskConditionTrue : ITaskCondition
{
    public virtual bool CheckCondition(ISearchable searchSource) => true;

    public virtual List<ISearchable> GetConditionTargets() => new();
}

/// <summary>Holds when its search from the source finds at least one valid actor; keeps what it found.</summary>
[Serializable]
public class ExistTargetCondition : TaskConditionTrue
{
    public ISearchComponent? SearchComponent;
    public List<ISearchable> targets = new();

    public override bool CheckCondition(ISearchable searchSource)
    {
        targets = SearchComponent?.Search(new SearchContext { searchSource = searchSource }) ?? new List<ISearchable>();
        if (targets.Count == 0) return false;
        foreach (var t in targets)
            if (t != null && t.IsValid()) return true;
        return false;
    }

    public override List<ISearchable> GetConditionTargets() => targets;
}
