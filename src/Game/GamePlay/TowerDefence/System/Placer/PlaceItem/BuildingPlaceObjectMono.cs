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
/// half a second once it stands on the map, then placed (a tower attacks only then). Whoever listens to
/// <see cref="OnBuildingStateChasngeEvent"/> hears each change.
/// </summary>
public class BuildingPlaceObjectMono : Behaviour
{
    public const float BuildingSeconds = 0.5f;

    public PlaceObjectState PlaceState;
    public bool Selectable = true;
    /// <summary>Told the new state after each change (the tower's own state handler, in its template).</summary>
    public Action<PlaceObjectState>? OnBuildingStateChasngeEvent;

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
            case PlaceObjectState.Pending: Selectable = false; break;
            case PlaceObjectState.Building:
                Selectable = false;
                StartBuilding();
                break;
            case PlaceObjectState.Placed:
            case PlaceObjectState.RemoveHover: Selectable = true; break;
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
