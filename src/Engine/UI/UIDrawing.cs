namespace Engine;

/// <summary>
/// Turns the live canvases into one <see cref="DrawList"/> for the backend: canvases in their order,
/// each tree depth first (an element before its children, children in sibling order), so what comes
/// later covers what came before. Inactive objects, disabled graphics and subtrees at group alpha 0
/// draw nothing; graphics entirely outside a clip are skipped. The returned list is reused and only
/// valid until the next build; building does not allocate once the list has grown to its size.
/// </summary>
public static class UIDrawing
{
    static readonly DrawList s_list = new();

    /// <summary>The list built last (empty before the first build).</summary>
    public static DrawList Last => s_list;

    public static DrawList Build()
    {
        s_list.Clear();
        ScreenLayer.InvalidateLayout();
        var canvases = ScreenLayer.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.Owner, canvas.Scale, 1f);
        }
        return s_list;
    }

    static void Walk(SceneObject o, float scale, float alpha)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return;
        var group = UIGroup.On(o);
        if (group != null) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        var screen = rect.Rect.Scaled(scale);
        var ctx = new DrawContext(scale, alpha);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIGraphic g || !g.Enabled || !g.IsAlive) continue;
            try { g.Emit(s_list, screen, ctx); }
            catch (Exception ex) { Log.Exception(ex, "drawing " + g.GetType().Name + " on " + o.Name); }
        }

        bool clip = rect.ClipChildren;
        if (clip) s_list.PushClip(screen);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Owner, scale, alpha);
        if (clip) s_list.PopClip();
    }
}
