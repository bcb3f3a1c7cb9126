namespace Engine;

/// <summary>
/// Settings for a whole subtree: an alpha that multiplies into everything drawn below, whether the
/// controls below can be used, and whether the subtree catches the pointer at all (a faded-out panel
/// that should let clicks through sets <see cref="BlocksPointer"/> false). Nested groups multiply
/// their alphas and combine their flags with "and".
/// </summary>
public sealed class UIGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>False when any enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIGroup g && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    internal static UIGroup? On(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGroup g && g.Enabled && g.IsAlive) return g;
        return null;
    }
}
