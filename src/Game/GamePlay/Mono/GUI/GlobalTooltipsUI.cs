using System.Numerics;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The tooltip that follows the pointer. Anything may ask for it on the global bus: "ShowGlobalTooltip"
/// with a <see cref="StringEventArgs"/> shows the text (rich text on: size and colour tags work),
/// "HideGlobalTooltip" hides it. The panel sits to the right of the pointer, or to its left past the
/// middle of the screen, and never hangs below the bottom edge. Put the panel (<see cref="TooltipsGO"/>)
/// on a canvas drawn above the screens it serves; this behaviour's own object stays active.
/// </summary>
public class GlobalTooltipsUI : Behaviour
{
    public const string ShowKey = "ShowGlobalTooltip";
    public const string HideKey = "HideGlobalTooltip";

    public SceneObject? TooltipsGO;
    public Text? TooltipsText;

    /// <summary>Not read: the panel is placed in canvas units from the pointer's screen position.</summary>
    public SceneObject? UICamera;

    /// <summary>The layout's design resolution.</summary>
    public Vector2 DesignSize = new(1920f, 1080f);

    public bool isShow;
    public UIRect? cachedRectTransform;

    /// <summary>Design units per screen pixel on each axis.</summary>
    public Vector2 DesignSizeScale = Vector2.One;

    /// <summary>The gap between the pointer and the panel, in design units.</summary>
    public float OffsetX = 50f;

    /// <summary>Room between the panel's edge and its text, in design units.</summary>
    public float Padding = 18f;

    /// <summary>The widest the panel grows before its text wraps; its width in the scene when 0.</summary>
    public float MaxWidth;

    readonly Func<EventArgs?, bool> _onShow, _onHide;

    public GlobalTooltipsUI()
    {
        _onShow = OnShowGlobalTooltip;
        _onHide = OnHideGlobalTooltip;
    }

    public string Current => TooltipsText?.Content ?? "";

    protected override void OnCreate()
    {
        cachedRectTransform = TooltipsGO?.GetComponent<UIRect>();
        if (cachedRectTransform != null)
        {
            // Placed from the canvas's bottom left by its top-left corner, as the pointer is measured.
            cachedRectTransform.AnchorAt(Vector2.Zero, new Vector2(0f, 1f));
            if (MaxWidth <= 0f) MaxWidth = cachedRectTransform.Size.X;
        }
        if (TooltipsText != null)
        {
            TooltipsText.RichText = true;
            TooltipsText.CatchesPointer = false;
        }
        UpdateScale();
        if (!isShow) TooltipsGO?.SetActive(false);
    }

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        bus.Register(ShowKey, _onShow, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(HideKey, _onHide, MEventSystemImpl.PRIORITY_MIN);
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        bus.Unregister(ShowKey, _onShow, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(HideKey, _onHide, MEventSystemImpl.PRIORITY_MIN);
    }

    /// <summary>
    /// The panel is laid out at a design size; the canvas scales both axes alike (a window of
    /// another shape gains room), so its own factor is used when the panel is on one.
    /// </summary>
    void UpdateScale()
    {
        float scale = cachedRectTransform?.Canvas?.Scale ?? 0f;
        DesignSizeScale = scale > 0f
            ? new Vector2(1f / scale)
            : new Vector2(DesignSize.X / Math.Max(1, Screen.Width), DesignSize.Y / Math.Max(1, Screen.Height));
    }

    public bool OnShowGlobalTooltip(EventArgs? e)
    {
        if (e is not StringEventArgs text) return false;
        TooltipsGO?.SetActive(true);
        if (TooltipsText != null) TooltipsText.Content = text.Value ?? "";
        isShow = true;
        RebuildLayout();
        Follow();
        return false;
    }

    public bool OnHideGlobalTooltip(EventArgs? e)
    {
        TooltipsGO?.SetActive(false);
        isShow = false;
        return false;
    }

    /// <summary>Fits the panel round its text now, so the first frame already places it by its real size.</summary>
    void RebuildLayout()
    {
        var rect = cachedRectTransform;
        var text = TooltipsText;
        if (rect == null || text == null) return;
        rect.Size = new Vector2(MaxWidth, rect.Size.Y);
        ScreenLayer.InvalidateLayout();
        var content = text.ContentSize;
        // A unit of slack so the narrowed panel wraps the text exactly as the wide one did.
        float width = Math.Min(MaxWidth, content.X + 2f * Padding + 1f);
        rect.Size = new Vector2(width, content.Y + 2f * Padding);
        ScreenLayer.InvalidateLayout();
    }

    protected override void OnLateUpdate()
    {
        if (isShow) Follow();
    }

    void Follow()
    {
        var rect = cachedRectTransform;
        if (rect == null) return;
        UpdateScale();
        var s = DesignSizeScale;
        float offset = OffsetX / s.X;
        var pointer = Input.PointerPosition;
        var size = rect.Size;
        float x = pointer.X + offset;
        if (x > Screen.Width / 2f) x = x - size.X / s.X - 2f * offset;
        float y = pointer.Y;
        float height = size.Y / s.Y;
        if (y < height) y = height;
        var at = new Vector2(x * s.X, y * s.Y);
        if (rect.Offset != at) rect.Offset = at;
    }
}
