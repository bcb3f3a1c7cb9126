using Engine;

public enum PlaceObjectState
{
    None = 0,
    Pending = 1,
    Building = 2,
    Placed = 3,
    RemoveHover = 4,
    Cancelled = 5,
}

/// <summary>
/// The placement state of a building on the map: pending while it follows the finger, building for
/// half a second once it stands on the map, then placed (a tower attacks only then), and marked while
/// the finger hovers it in removal mode. Each state shows its object layer; whoever listens to
/// <see cref="OnBuildingStateChasngeEvent"/> hears each change.
/// </summary>
public class BuildingPlaceObjectMono : Behaviour
{
    public const float BuildingSeconds = 0.5f;

    public PlaceObjectState PlaceState;
    public bool Selectable = true;
    /// <summary>Told the new state after each change (the tower's own state handler, in its template).</summary>
    public Action<PlaceObjectState>? OnBuildingStateChasngeEvent;
    public string PendingLayer = "";
    public string PlacedLayer = "";
    public string RemoveHoverLayer = "";
    /// <summary>The object whose layer changes; the building's own object when unset.</summary>
    public SceneObject? LayerModifyGO;

    protected override void OnCreate() => LayerModifyGO ??= Owner;

    public void ChangeBuildingState(PlaceObjectState state)
    {
        if (state == PlaceState) return;
        PlaceState = state;
        OnBuildingStateChange(state);
    }

    public void OnBuildingStateChange(PlaceObjectState state)
    {
        switch (state)
        {
            case PlaceObjectState.Pending:
                ObjectLayers.Apply(LayerModifyGO, PendingLayer);
                Selectable = false;
                break;
            case PlaceObjectState.Building:
                ObjectLayers.Apply(LayerModifyGO, PlacedLayer);
                Selectable = false;
                StartBuilding();
                break;
            case PlaceObjectState.Placed:
                ObjectLayers.Apply(LayerModifyGO, PlacedLayer);
                Selectable = true;
                break;
            case PlaceObjectState.RemoveHover:
                ObjectLayers.Apply(LayerModifyGO, RemoveHoverLayer);
                Selectable = true;
                break;
            default: Selectable = false; break;
        }
        OnBuildingStateChasngeEvent?.Invoke(state);
    }

    public void StartBuilding() => Built().Forget("building " + Owner.Name);

    async Task Built()
    {
        await Frames.Delay(BuildingSeconds, true, DestroyToken);
        if (IsAlive && PlaceState != PlaceObjectState.Placed) ChangeBuildingState(PlaceObjectState.Placed);
    }
}

/// <summary>
/// Named object layers: a layer is the look its objects' sprites take (a tint over each sprite's own). A
/// building shows its state by switching layer; an unnamed or unknown layer leaves the object as it is.
/// </summary>
public static class ObjectLayers
{
    static readonly Dictionary<string, Color> s_tints = new(StringComparer.Ordinal);
    static readonly List<SpriteView> s_sprites = new();
    // Each sprite's own tint, seen the first time a layer reaches it, so layers never stack and a faint mark stays faint.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SpriteView, StrongBox> s_own = new();

    sealed class StrongBox
    {
        public Color Value;
    }

    public static void Define(string name, Color tint) => s_tints[name] = tint;

    public static bool TryGetTint(string name, out Color tint) => s_tints.TryGetValue(name, out tint);

    public static void Apply(SceneObject? go, string layer)
    {
        if (go == null || !go.IsAlive || string.IsNullOrEmpty(layer) || !s_tints.TryGetValue(layer, out var tint)) return;
        go.GetComponentsInChildren(s_sprites, includeInactive: true);
        for (int i = 0; i < s_sprites.Count; i++)
        {
            var sprite = s_sprites[i];
            if (!s_own.TryGetValue(sprite, out var own))
            {
                own = new StrongBox { Value = sprite.Tint };
                s_own.Add(sprite, own);
            }
            sprite.Tint = own.Value * tint;
        }
        s_sprites.Clear();
    }
}
