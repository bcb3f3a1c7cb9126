using Engine;

/// <summary>A hit-point bar: hidden until the value first changes (the first hit), then the share left.</summary>
public class HpBarMono : PropertyMonitorMono
{
    public Slider? HpBar;
    bool _changed;

    protected override void OnStart()
    {
        if (!_changed) HpBar?.Owner.SetActive(false);
    }

    protected override void OnValueChangedInternal(float value, float maxValue)
    {
        _changed = true;
        if (HpBar == null) return;
        HpBar.Owner.SetActive(true);
        HpBar.Value = maxValue > 0f ? value / maxValue : 0f;
    }

    public override void AttachWorldGO(SceneObject go)
    {
        base.AttachWorldGO(go);
        var follow = go.GetComponent<UISmoothFollow>();
        if (follow != null) follow.ui = GetComponent<UIRect>();
    }
}
