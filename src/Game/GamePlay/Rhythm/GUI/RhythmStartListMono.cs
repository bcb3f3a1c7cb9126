using Engine;

namespace Game.Rhythm;

/// <summary>The song list: button i plays song i from its beginning.</summary>
public sealed class RhythmStartListMono : Behaviour
{
    public List<Button> ListButtons = new();
    public List<RhythmTimelineInfo?> ListTimelines = new();
    public RhythmTimelinePlayerMono? rhythmPlayerMono;
    /// <summary>Starts a player that has not run yet, so the first song picked is judged too.</summary>
    public IRhythmGUIControl? rhythmGUIControl;

    protected override void OnStart() => Init();

    public void Init()
    {
        for (int i = 0; i < ListButtons.Count; i++)
        {
            int index = i;
            ListButtons[i].SetClick(() => OnClickButton(index));
        }
    }

    public void OnClickButton(int index)
    {
        if (index < 0 || index >= ListTimelines.Count)
        {
            Log.Error("Index out of range");
            return;
        }
        var player = rhythmPlayerMono;
        var song = ListTimelines[index];
        if (player == null || song == null) return;
        player.timelineInfo = song;
        if (!player.HasStarted)
        {
            // Its first start is yet to come (and will play this song); a start here would be unjudged.
            rhythmGUIControl?.StartRhythm();
            return;
        }
        RhythmTimelinePlayerMono.ReleaseMusic();
        player.Start();
    }
}
