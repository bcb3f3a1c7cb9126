using Engine;

/// <summary>The customer templates of one queue with their weights (parallel lists).</summary>
public class SpanwPrefabSet
{
    public List<Template> prefabSet = new();
    public List<int> weightSet = new();
}
