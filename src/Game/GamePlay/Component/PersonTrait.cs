/*
 * Holds one trait's state as plain mutable fields without logic; Config stays null until a caller
 * assigns it, while RuntimeData and WaitTriggerParam start non-null.
 */
namespace TH.Component;

/// <summary>A trait the life simulation's person carries.</summary>
public class PersonTrait
{
    public EListenerType WaitTrigger;
    public string WaitTriggerParam = "";
    public TraitRuntimeData RuntimeData = new();
    public cfg.pawn.PawnTraitConfig? Config;
    public DateTime CreateTime;
    public bool IsDNA;
    public bool IsNegative;
    public bool CanStack;
    public int StackCount;
    public int DurationSleepTime;
    public int StartSleepTime;
}
