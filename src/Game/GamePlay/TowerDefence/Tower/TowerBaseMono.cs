using Engine;

/// <summary>
/// A tower on the map. Its stats, attack and abilities come with the towers; the tower map already
/// tells it when it is placed and torn down.
/// </summary>
public class TowerBaseMono : Behaviour
{
    public virtual void OnPlacedTower() { }

    public virtual void OnTearDown() { }
}
