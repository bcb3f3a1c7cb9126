using Engine;

/// <summary>
/// Turns the finger on the map into purchases: once per frame it runs each placer with the finger's
/// cell (two up and one left of the finger while placing, so the finger does not hide what it places)
/// and, when the finger was lifted this frame, drops the editor's selection after all have started.
/// </summary>
public class ItemPlacerMono : Behaviour
{
    public bool IsPaused;
    public List<ItemPlacerBaseMono>? ItemPlacers = new();

    public static readonly Cell PlacingOffset = new(-1, 2);

    readonly List<Finger> _fingers = new();

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    public void ClearAll()
    {
        if (ItemPlacers == null) return;
        for (int i = 0; i < ItemPlacers.Count; i++) ItemPlacers[i].ClearAll();
    }

    public bool ClearAfterPlace() => true;

    protected override void OnUpdate() => RunFrame();

    /// <summary>One frame of placing (what the per-frame step does).</summary>
    public void RunFrame()
    {
        if (IsPaused || ItemPlacers == null) return;
        var editor = GameFM.Instance?.PlayerEditor;
        WorldPointer.GetFingers(_fingers, skipOverUI: true);
        bool isTouchup = _fingers.Count > 0 && _fingers[0].WentUp;
        var offset = editor?.EditorState == PlayerEditorState.Remove ? default : PlacingOffset;
        for (int i = 0; i < ItemPlacers.Count; i++)
        {
            var placer = ItemPlacers[i];
            var run = placer.UpdateAsync(placer.GetMouseGridPos(offset), isTouchup);
            if (!run.IsCompleted) run.Forget(placer.RunLabel);
            else if (run.IsFaulted) Log.Exception(run.Exception!.InnerException ?? run.Exception, placer.RunLabel);
        }
        if (isTouchup) editor?.UnSelectItem();
    }
}
