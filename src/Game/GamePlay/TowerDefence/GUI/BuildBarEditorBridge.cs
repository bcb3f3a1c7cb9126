using Tillhome.Utils;
using System.Runtime.CompilerServices;

/// <summary>
/// What the build bar asks of the player editor, for as long as the editor lacks it: the editor's own
/// members of the same names take precedence over these the moment it has them, and this file goes.
/// Until then holding an item does nothing, the two modes are announced, and the rotation flag is kept.
/// </summary>
public static class BuildBarEditorBridge
{
    sealed class State
    {
        public bool Rotation;
    }

    static readonly ConditionalWeakTable<PlayerEditorMono, State> s_state = new();

    public static void SelectItem(this PlayerEditorMono editor, string? id) { }

    public static void EnablePlacingState(this PlayerEditorMono editor) =>
        MEventSystem.Inst().Fire(ItemListViewMono.EnablePlacingStateKey, null);

    public static void EnableRemoveState(this PlayerEditorMono editor) =>
        MEventSystem.Inst().Fire(ItemListViewMono.EnableRemoveStateKey, null);

    public static bool IsTile(this PlayerEditorMono editor) => false;

    extension(PlayerEditorMono editor)
    {
        public bool IsSelectPackage => false;
    }

    public static void SetRotationThisFrame(this PlayerEditorMono editor, bool flag) => s_state.GetOrCreateValue(editor).Rotation = flag;

    public static bool IsRotationThisFrame(this PlayerEditorMono editor) => s_state.TryGetValue(editor, out var s) && s.Rotation;
}
