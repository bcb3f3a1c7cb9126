using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Small builders the scene code uses to lay out screens.</summary>
public static class UiKit
{
    public static readonly Color Backdrop = new(0.08f, 0.09f, 0.13f, 1f);
    public static readonly Color PanelColor = new(0.16f, 0.18f, 0.25f, 1f);
    public static readonly Color ButtonColor = new(0.27f, 0.45f, 0.72f, 1f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.97f, 1f);

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        // The window can be dragged to any shape; a screen laid out for 1920x1080 must stay whole on it.
        canvas.Match = CanvasMatch.Fit;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element anchored at a point of its parent (0..1 each way), centred there by default.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.AnchorAt(anchor, pivot ?? new Vector2(0.5f, 0.5f));
        rect.Offset = offset;
        rect.Size = size;
        return rect;
    }

    /// <summary>A coloured block that fills its parent.</summary>
    public static Image Fill(SceneObject parent, string name, Color color)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.Stretch();
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var image = Rect(parent, name, anchor, offset, size).Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text element filling its parent; with a key it follows the current language.</summary>
    public static Text Label(SceneObject parent, string name, string? key, float size, HorizontalAlign align = HorizontalAlign.Center)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.Stretch();
        var text = rect.Owner.AddComponent<Text>();
        text.FontSize = size;
        text.Color = TextColor;
        text.HorizontalAlign = align;
        text.VerticalAlign = VerticalAlign.Middle;
        text.CatchesPointer = false;
        if (key != null) rect.Owner.AddComponent<LocalizedText>().Key = key;
        return text;
    }

    /// <summary>A button with a label; the label follows the language when a key is given.</summary>
    public static Button Button(SceneObject parent, string name, string? key, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var image = Panel(parent, name, anchor, offset, size, ButtonColor);
        var button = image.Owner.AddComponent<Engine.Button>();
        button.SetClick(onClick);
        Label(image.Owner, "Label", key, size.Y * 0.42f);
        return button;
    }

    /// <summary>
    /// The shared tooltip panel on its own canvas above the screens: a panel of the given size and colour with
    /// a wrapping text, driven by "ShowGlobalTooltip" and "HideGlobalTooltip".
    /// </summary>
    public static GlobalTooltipsUI GlobalTooltip(Vector2 size, Color background)
    {
        var canvas = Canvas("TooltipCanvas", 50);
        var holder = new SceneObject("GlobalTooltips", canvas.Owner);
        holder.AddComponent<UIRect>().Stretch();
        // Wired while inactive: the tooltip takes its panel's rectangle when it is created.
        holder.SetActive(false);
        var panel = Panel(holder, "Tooltip", Vector2.Zero, Vector2.Zero, size, background);
        panel.CatchesPointer = false;
        var text = Label(panel.Owner, "Text", null, 28, HorizontalAlign.Left);
        text.VerticalAlign = VerticalAlign.Top;
        text.Wrap = true;
        var tooltip = holder.AddComponent<GlobalTooltipsUI>();
        tooltip.TooltipsGO = panel.Owner;
        tooltip.TooltipsText = text;
        text.Owner.GetComponent<UIRect>()!.Stretch(tooltip.Padding);
        holder.SetActive(true);
        return tooltip;
    }
}
