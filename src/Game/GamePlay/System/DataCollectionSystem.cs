using TH.Mono;

/// <summary>Holds the boot loader for the play statistics this game does not collect yet.</summary>
public class DataCollectionSystem
{
    readonly BootLoader _bootLoad;

    public DataCollectionSystem(BootLoader bootLoader) => _bootLoad = bootLoader;
}
