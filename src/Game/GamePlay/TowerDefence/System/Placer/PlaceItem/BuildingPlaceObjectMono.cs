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
/// The placement state of a building on the map. Building timers, layers and the state event come
/// with the placers; for now a state change is only remembered.
/// </summary>
public class BuildingPlaceObjectMono : Behaviour
{
    public PlaceObjectState PlaceState;
    public bool Selectable = true;

    public void ChangeBuildingState(PlaceObjectState state) => PlaceState = state;
}
