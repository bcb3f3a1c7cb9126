using Engine;

namespace TH.Component;

/// <summary>The tower-defence face of an actor whose properties items and abilities change.</summary>
public interface IPropertyContainer
{
    void ResetProp();
    void DirectModifyProp(string key, float modifyValue, int modifyValueTarget);
    void AddStatsEffect(cfg.StatsEffectConfig statsEffectConfig, SceneObject taskRunner);
    bool CanAddEffect(cfg.StatsEffectConfig statsEffectConfig, SceneObject taskRunner);
}
