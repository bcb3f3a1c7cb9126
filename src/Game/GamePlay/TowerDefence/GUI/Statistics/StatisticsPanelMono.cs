using Engine;

/// <summary>
/// Stand-in for the statistics panel, which is built on another branch; it lets the HUD be wired to the
/// panel now. Replaced whole by the real panel when the branches meet.
/// </summary>
public class StatisticsPanelMono : Behaviour
{
    public Template? ItemPrefab;
    public SceneObject? ItemRootPanel;

    public void Setup() { }
}
