/// <summary>What a hired manager does each time its slot's interval runs out.</summary>
public interface IFishManagerAction
{
    void Execute(cfg.quest.FishManagerConfig managerInfo);
}
