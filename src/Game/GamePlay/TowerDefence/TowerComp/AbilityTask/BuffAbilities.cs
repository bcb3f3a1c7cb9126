/*
 * Two ability tasks that look up EffectId in the item effect table and add that row's
 * PropStatsEffect to property containers, with TaskRunner passed as its source. ActivateAbility
 * only prepares and calls PlayFSM; the effect is applied in AbilityTaskCommand, whatever the
 * command text. Both then wait half a second before StartEndWait, even when no effect was given.
 */
using Engine;
using TH.Component;

/// <summary>Gives the actors around its runner an effect (the runner is credited as its source).</summary>
public class BuffAroundAbility : BaseAbilityTask
{
    public string EffectId = "";
    public ISearchComponent? SearchComponent;

    public override void InitCondition() => base.InitCondition();

    public override async Task ActivateAbility()
    {
        await base.ActivateAbility();
        PlayFSM();
    }

    public override async Task<bool> AbilityTaskCommand(string command)
    {
        await base.AbilityTaskCommand(command);
        var row = DataTableSystem.Inst.TableConfig?.TbTDItemEffectConfig.GetOrDefault(EffectId);
        // Searched at the command, not at activation, so actors are judged by where they stand
        // now; without a SearchComponent, targets is null and nobody is affected.
        var targets = SearchComponent?.Search(new SearchContext { searchSource = SearchSource });
        if (row != null && targets != null && targets.Count > 0 && !string.IsNullOrEmpty(row.PropStatsEffect.Title) && TaskRunner != null)
        {
            foreach (var target in targets)
                if (target is IPropertyContainer container) container.AddStatsEffect(row.PropStatsEffect, TaskRunner);
        }
        // A false result leaves without StartEndWait, yet the command still returns true.
        if (!await DelayOnTask(0.5f)) return true;
        StartEndWait();
        return true;
    }

    public override void EndAbility() => base.EndAbility();
}

/// <summary>Gives its own runner an effect.</summary>
public class SelfBuffAbility : BaseAbilityTask
{
    public string EffectId = "";
    public IPropertyContainer? PropertyContainer;

    public override async Task ActivateAbility()
    {
        await base.ActivateAbility();
        // Must precede PlayFSM, since the command reads this field; each activation overwrites any
        // value set beforehand.
        PropertyContainer = TaskRunner?.GetComponent<IPropertyContainer>();
        PlayFSM();
    }

    public override async Task<bool> AbilityTaskCommand(string command)
    {
        await base.AbilityTaskCommand(command);
        var row = DataTableSystem.Inst.TableConfig?.TbTDItemEffectConfig.GetOrDefault(EffectId);
        if (row != null && !string.IsNullOrEmpty(row.PropStatsEffect.Title) && PropertyContainer != null && TaskRunner != null)
            PropertyContainer.AddStatsEffect(row.PropStatsEffect, TaskRunner);
        if (!await DelayOnTask(0.5f)) return true;
        StartEndWait();
        return true;
    }

    public override void EndAbility() => base.EndAbility();
}
