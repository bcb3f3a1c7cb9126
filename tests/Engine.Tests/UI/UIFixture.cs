using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Builds small UI trees for tests and records what pointer handlers were told.</summary>
static class UIFixture
{
    public static Canvas NewCanvas(string name = "Canvas", CanvasMatch match = CanvasMatch.Width, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.Match = match;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A plain element placed by its bottom-left corner in design units of the parent.</summary>
    public static UIRect Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.AnchorAt(Vector2.Zero);
        rect.Offset = new Vector2(x, y);
        rect.Size = new Vector2(w, h);
        return rect;
    }

    /// <summary>An element with an image (so it catches the pointer) placed like <see cref="Box"/>.</summary>
    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rect = Box(parent, name, x, y, w, h);
        return rect.Owner.AddComponent<Image>();
    }

    public static Vector2 Center(UIRect r) => r.ScreenRect.Center;
}

/// <summary>Writes every pointer callback it gets to a shared list as "kind name[>entered]".</summary>
sealed class PointerProbe : Behaviour, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, IPointerClick
{
    public List<string> Events = new();

    public void PointerEnter(PointerEvent e) => Events.Add("enter " + Name);
    public void PointerExit(PointerEvent e) => Events.Add("exit " + Name + ">" + (e.Entered?.Name ?? "none"));
    public void PointerDown(PointerEvent e) => Events.Add("down " + Name);
    public void PointerUp(PointerEvent e) => Events.Add("up " + Name);
    public void PointerClick(PointerEvent e) => Events.Add("click " + Name);

    public static PointerProbe On(Component c, List<string> events)
    {
        var p = c.Owner.AddComponent<PointerProbe>();
        p.Events = events;
        return p;
    }
}
