using Tillhome.Utils;

/// <summary>An industry that has just paid its coins.</summary>
public class FishOtherIndustryEventArgs : EventArgs
{
    public cfg.quest.FishOtherIndustry OtherIndustry;

    public FishOtherIndustryEventArgs(cfg.quest.FishOtherIndustry otherIndustry) => OtherIndustry = otherIndustry;
}
