using System.Numerics;

namespace Engine;

/// <summary>
/// Single selection of world objects. Selecting another object first deselects the old one (its
/// <see cref="ISelectable.OnDeselected"/> runs while nothing is selected), then selects the new one.
/// Tapping the selected object again calls its OnSelected again without a deselect, since tap effects
/// want every tap. A destroyed object simply stops being the selection.
/// </summary>
public static class Selection
{
    static readonly List<ISelectable> s_handlers = new();
    static SceneObject? s_current;

    static Selection() => EngineLoop.Resetting += () => s_current = null;

    /// <summary>The selected object, or null (also once it has been destroyed).</summary>
    public static SceneObject? Current => s_current is { IsAlive: true } ? s_current : null;

    /// <summary>Raised after every change, with the new selection (or null).</summary>
    public static event Action<SceneObject?>? Changed;

    /// <summary>The object whose <see cref="ISelectable"/> a tap on this object reaches: itself or a parent.</summary>
    public static SceneObject? SelectableOf(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<ISelectable>() != null) return o;
        return null;
    }

    public static void Select(SceneObject? target) => Select(target, Vector2.Zero, Vector3.Zero);

    public static void Select(SceneObject? target, Vector2 screenPosition, Vector3 worldPosition)
    {
        if (target != null && !target.IsAlive) target = null;
        var old = Current;
        if (old != null && old != target)
        {
            s_current = null;
            Call(old, new SelectionEvent(old, screenPosition, worldPosition), selected: false);
        }
        s_current = target;
        if (target != null) Call(target, new SelectionEvent(target, screenPosition, worldPosition), selected: true);
        if (old != target || target != null) Changed?.Invoke(Current);
    }

    public static void Clear() => Select(null);

    static void Call(SceneObject obj, SelectionEvent e, bool selected)
    {
        int start = s_handlers.Count;
        obj.GetComponents(s_handlers);
        int end = s_handlers.Count;
        for (int i = start; i < end; i++)
        {
            var h = s_handlers[i];
            try
            {
                if (selected) h.OnSelected(e); else h.OnDeselected(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, h.GetType().Name + (selected ? ".OnSelected" : ".OnDeselected") + " on " + obj.Name);
            }
        }
        s_handlers.RemoveRange(start, end - start);
    }
}
