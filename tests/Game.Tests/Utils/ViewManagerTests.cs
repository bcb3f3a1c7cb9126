/*
 * Checks UISystem, which shows and hides named views, and the tips panel with its hover hook.
 * Build makes a UISystem over ready-made hidden views, while the loading tests register a template
 * and let the view be made on demand. Tips builds a closed tips panel, and tests then drive it
 * with ShowTip and HideTip and run host frames so that tasks and timers can advance.
 * EnableCounter.Seen and UIUtils.GlobalTipsSource are static, so one is cleared before use and the
 * other after it.
 */
using Engine;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class ViewManagerTests
{
    /// <summary>
    /// Makes one inactive object per name and lists them in the given order, so list.GORefs[i]
    /// matches names[i]. At least one name is required, because names[0] becomes the view that
    /// OnGameStart shows.
    /// </summary>
    static (UISystem ui, GORefList list) Build(HeadlessHost host, params string[] names)
    {
        var list = new GORefList();
        foreach (var n in names)
        {
            var view = new SceneObject(n);
            view.SetActive(false);
            list.GORefs.Add(new GORef { Name = n, GO = view });
        }
        var ui = new SceneObject("ui").AddComponent<UISystem>();
        ui.GOSource = list;
        ui.FirstViewName = names[0];
        return (ui, list);
    }

    static string[] Listed(UISystem ui) => ui.ActiveViews.Select(v => v.Name).ToArray();

    [Fact]
    public void Show_hide_others_and_double_show()
    {
        using var host = new HeadlessHost();
        var (ui, list) = Build(host, "StartMenu", "StageView", "PauseSetting");
        ui.OnGameStart();
        Assert.Equal(new[] { "StartMenu" }, Listed(ui));
        Assert.True(list.GORefs[0].GO!.ActiveSelf);

        ui.ShowView("StageView");
        ui.HideOthers("StageView");
        Assert.Equal(new[] { "StageView" }, Listed(ui));
        Assert.False(list.GORefs[0].GO!.ActiveSelf);

        // Shown twice and hidden once: a view is listed a single time, so one hide is enough to
        // remove it.
        ui.ShowView("PauseSetting");
        ui.ShowView("PauseSetting");
        ui.HideView("PauseSetting");
        Assert.Equal(new[] { "StageView" }, Listed(ui));

        // An unknown name must neither throw nor leave an entry, and a second HideAll must cope
        // with an empty list.
        ui.ShowView("NoSuchView");
        ui.HideAll();
        ui.HideAll();
        Assert.Empty(ui.ActiveViews);
        Assert.False(list.GORefs[1].GO!.ActiveSelf);
    }

    [Fact]
    public void A_view_loads_from_its_template_once_and_a_failed_load_shows_nothing()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        int made = 0;
        // The callback runs when an object is made from the template, so made counts creations
        // rather than shows.
        Templates.Register("Prefabs/Test/LoadedView", _ => made++);
        var parent = new SceneObject("canvas");
        var list = new GORefList();
        list.GORefs.Add(new GORef { Name = "Loaded", NeedLoad = true, Path = "Prefabs/Test/LoadedView", LoadParent = parent });
        list.GORefs.Add(new GORef { Name = "Broken", NeedLoad = true, Path = "Prefabs/Test/Missing" });
        var ui = new SceneObject("ui").AddComponent<UISystem>();
        ui.GOSource = list;

        // Hiding keeps the loaded object, so the second show reuses it and made stays at 1.
        ui.ShowView("Loaded");
        ui.HideView("Loaded");
        ui.ShowView("Loaded");
        ui.ShowView("Broken");
        host.RunFrames(2);

        Assert.Equal(1, made);
        Assert.Equal(new[] { "Loaded" }, Listed(ui));
        Assert.Same(parent, list.GORefs[0].GO!.Parent);
        Assert.True(log.Contains("Prefabs/Test/Missing"));
    }

    /// <summary>
    /// The list is static because the component is created inside the template callback, where the
    /// test gets no reference to the instance.
    /// </summary>
    sealed class EnableCounter : Behaviour
    {
        public static readonly List<string> Seen = new();
        protected override void OnEnable() => Seen.Add("Enable");
        protected override void OnDisable() => Seen.Add("Disable");
    }

    /// <summary>
    /// A load that made the view active, hid it and then showed it would record Enable, Disable,
    /// Enable. The single Enable shows that the view stays inactive until its first show.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Enable" })]
    [InlineData(false, new string[0])]
    public void A_loaded_view_is_enabled_once_when_first_shown_and_not_at_all_when_only_looked_up(bool show, string[] expected)
    {
        using var host = new HeadlessHost();
        EnableCounter.Seen.Clear();
        Templates.Register("Prefabs/Test/CountedView", o => o.AddComponent<EnableCounter>());
        var list = new GORefList();
        list.GORefs.Add(new GORef { Name = "Counted", NeedLoad = true, Path = "Prefabs/Test/CountedView", LoadParent = new SceneObject("canvas") });
        var ui = new SceneObject("ui").AddComponent<UISystem>();
        ui.GOSource = list;

        // The lookup alone must also load the object, since the last assertion reads GO in both
        // rows and expects it inactive here.
        if (show) ui.ShowView("Counted");
        else _ = list.GetGORef("Counted");
        host.RunFrames(2);

        Assert.Equal(expected, EnableCounter.Seen);
        Assert.Equal(show, list.GORefs[0].GO!.ActiveSelf);
    }

    /// <summary>
    /// Leaves the panel inactive, as it is before any tip, so ShowTip itself has to open it.
    /// </summary>
    static FixedGlobalTipsView Tips(out Text text)
    {
        var panel = new SceneObject("tips");
        var t = new SceneObject("text", panel).AddComponent<Text>();
        var view = panel.AddComponent<FixedGlobalTipsView>();
        view.tipsText = t;
        panel.SetActive(false);
        text = t;
        return view;
    }

    [Fact]
    public void Tips_stack_and_every_show_completes_when_the_panel_closes()
    {
        using var host = new HeadlessHost();
        var tips = Tips(out var text);
        // A time of 0 sets no timer: the tip stays until HideTip is called with its message.
        var first = tips.ShowTip("m1", 0);
        var second = tips.ShowTip("m2", 0);
        Assert.Equal("m2", text.Content);
        tips.HideTip("m2");
        Assert.Equal("m1", text.Content);
        host.RunFrames(2);
        Assert.False(first.IsCompleted);
        tips.HideTip("m1");
        host.RunFrames(2);
        Assert.True(first.IsCompletedSuccessfully);
#pragma warning disable xUnit1031 // the task has already completed; reading its result cannot block
        Assert.True(first.Result);
#pragma warning restore xUnit1031
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(tips.Owner.ActiveSelf);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void A_timed_tip_hides_after_its_delay_in_game_time_only()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var tips = Tips(out _);
        var shown = tips.ShowTip("m", 1.5f);
        // 40 frames of 0.1 s are 4 s of real time, well past the 1.5 s delay, yet none of it
        // counts at time scale 0.
        Time.TimeScale = 0f;
        host.RunFrames(40);
        Assert.False(tips.IsClosed);
        Time.TimeScale = 1f;
        // 14 frames add 1.4 s, just short of 1.5 s. The 3 after them bring it to 1.7 s, past the
        // delay with room for rounding.
        host.RunFrames(14);
        Assert.False(tips.IsClosed);
        host.RunFrames(3);
        Assert.True(tips.IsClosed);
        Assert.True(shown.IsCompleted);
    }

    [Fact]
    public void The_same_message_twice_needs_two_hides()
    {
        using var host = new HeadlessHost();
        var tips = Tips(out _);
        _ = tips.ShowTip("m", 0);
        _ = tips.ShowTip("m", 0);
        // Takes away one of the two equal entries, so the panel stays open for the other.
        tips.HideTip("m");
        Assert.False(tips.IsClosed);
        tips.HideTip("m");
        Assert.True(tips.IsClosed);
    }

    sealed class HoverItem : IHoverActionTarget
    {
        public Action<bool>? HoverAction { get; set; }
    }

    [Fact]
    public void Hover_tips_find_the_panel_when_the_hover_happens()
    {
        using var host = new HeadlessHost();
        var item = new HoverItem();
        Action<bool> earlier = _ => { };
        item.HoverAction = earlier;
        // An empty key must leave the existing handler untouched, not wrap it.
        UIUtils.AddHoverGlobalTips(item, "");
        Assert.Same(earlier, item.HoverAction);

        // Hooked up before the panel and its source exist. This works because the handler asks
        // GlobalTipsSource at the moment of the hover.
        UIUtils.AddHoverGlobalTips(item, "tip.tower");
        var tips = Tips(out var text);
        UIUtils.GlobalTipsSource = () => tips;
        try
        {
            item.HoverAction!(true);
            Assert.Equal("tip.tower", text.Content);
            Assert.False(tips.IsClosed);
            item.HoverAction!(false);
            Assert.True(tips.IsClosed);
        }
        finally
        {
            UIUtils.GlobalTipsSource = null;
        }
    }
}
