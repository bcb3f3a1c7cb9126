using Engine;

/// <summary>
/// Holds wave-design checks that are run by hand while authoring; fields are filled by whoever sets the
/// scene up. Nothing happens at run time.
/// </summary>
public class CheckEnemyWaveDesign : Behaviour
{
}
