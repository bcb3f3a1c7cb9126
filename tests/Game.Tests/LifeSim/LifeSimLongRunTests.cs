using Engine;
using Game.Scenes;
using TH.Component;
using Tillhome.Utils;
using static Game.Tests.LifeSim.LifeSimSceneKit;

namespace Game.Tests.LifeSim;

/// <summary>Whole games on the screen from a pinned seed: Use on every card until day 30 or the end.</summary>
public sealed class LifeSimLongRunTests
{
    public const int LastDay = 30;

    sealed record Run(List<string> Cards, List<string> Properties, int EndDay, bool Over);

    static Run Play(LifeSimSceneKit kit)
    {
        kit.Start("Tester");
        var cards = new List<string>();
        var props = new List<string>();
        while (Bar.day < LastDay && !Shown("GameOverPanel"))
        {
            var card = Card;
            Assert.NotNull(card);
            cards.Add(card!.Item!.ItemId);
            kit.Click("UseButton");
            Assert.True(kit.Host.RunUntil(() => !Ui.IsStepRunning, 100), "a step never ended on day " + Bar.day);
            var person = Person;
            props.Add(string.Join(",", person.Pawn.Properties.Select(p => p.Key + "=" + person.GetFinalValue(p.Key, EModifyValueTarget.Value))));
        }
        return new Run(cards, props, Bar.day, Shown("GameOverPanel"));
    }

    [Fact]
    public void Two_runs_from_the_same_seed_are_the_same_and_the_end_offers_only_Restart()
    {
        Run first, second;
        // A quarter-second frame: a step takes four frames, so thirty days stay quick.
        using (var kit = new LifeSimSceneKit(frameTime: 0.25f)) first = Play(kit);
        using (var kit = new LifeSimSceneKit(frameTime: 0.25f))
        {
            second = Play(kit);
            Assert.Equal(first.Cards, second.Cards);
            Assert.Equal(first.Properties, second.Properties);
            Assert.Equal(first.EndDay, second.EndDay);
            Assert.True(first.Cards.Count >= 6, "only " + first.Cards.Count + " cards");

            if (!second.Over)
            {
                // The seed's person lived to the last day: end the life here, inside a step, as an effect would.
                Assert.Equal(LastDay, second.EndDay);
                Boot.Gameover();
                kit.Host.RunFrames(2);
            }
            AssertGameOver(kit, Bar.day);
        }
    }

    [Fact]
    public void A_game_over_on_day_seven_shows_forty_percent_and_Restart_returns_to_day_one()
    {
        using var kit = new LifeSimSceneKit(frameTime: 0.25f);
        kit.Start();
        for (int i = 0; i < 36; i++) Assert.True(kit.UseAndFinish(100));
        Assert.Equal(7, Bar.day);
        // The end comes from an item's effect, in the middle of a step: reason gone.
        kit.SetProp("sanity", 0);
        kit.Click("UseButton");
        Assert.True(kit.Host.RunUntil(() => Shown("GameOverPanel"), 100));
        Assert.Equal("You lived 7 days, 40% longer than expected. Try again?", SceneObject.Find("GameOverPanel")!.GetComponent<GameoverUI>()!.Content!.Content);
        AssertGameOver(kit, 7);
    }

    static void AssertGameOver(LifeSimSceneKit kit, int day)
    {
        Assert.True(Shown("GameOverPanel"));
        string text = SceneObject.Find("GameOverPanel")!.GetComponent<GameoverUI>()!.Content!.Content;
        Assert.Equal("You lived " + day + " days, " + GameoverUI.Percent(day, 5) + "% longer than expected. Try again?", text);
        // The step still finishes with nobody listening: the next card is drawn.
        Assert.True(kit.Host.RunUntil(() => !Ui.IsStepRunning, 100));
        foreach (var kind in Enum.GetValues<EListenerType>()) Assert.Null(MEventSystem.Inst().GetMEHandles(EventKeys.Of(kind)));

        // The panel covers the screen: Use and Pass do nothing now.
        var card = Card;
        int dayTime = Bar.timelineDayTime;
        kit.Click("UseButton");
        kit.Click("PassButton");
        kit.Host.RunFrames(20);
        Assert.False(Ui.IsStepRunning);
        Assert.Same(card, Card);
        Assert.Equal((day, dayTime), (Bar.day, Bar.timelineDayTime));

        kit.Click("RestartButton");
        kit.Host.RunFrames(2);
        Assert.Equal(LifeSimScene.Name, SceneManager.Active!.Name);
        Assert.True(Shown("StartPanel"));
        Assert.False(Shown("GameOverPanel"));
        Assert.True(Shown("ContinueButton"));
        Assert.Equal((1, 0), (Bar.day, Bar.timelineDayTime));
        Assert.Equal("1", Bar.timeDaysUIText!.Content);
        Assert.Null(Card);
        Assert.NotNull(MEventSystem.Inst().GetMEHandles("eOnGameOver"));
    }
}
