using Engine;

/// <summary>The end of a stage (lost, or won): its restart button clears the stage and goes back to the start screen.</summary>
public class StageFailedViewMono : Behaviour
{
    public Button? RestartButton;

    protected override void OnCreate() => RestartButton?.SetClick(OnRestartButtonClick);

    public void OnRestartButtonClick()
    {
        var root = GameFM.Instance;
        if (root == null) return;
        Frames.Run(async () =>
        {
            await root.ClearAll();
            root.Restart();
        }, "StageFailedViewMono restart");
    }
}
