/*
 * Checks the rules of the baseball game against exact numbers: how a pitch is judged, how the
 * counts, score and friendship move, which banner shows, and where a pitch and its shadow are
 * placed. Most tests start the real scene, set the flow's or controller's fields directly, install
 * a list of scripted random draws and make one call. The order of the draws is part of what is
 * tested, since a draw too many throws and several tests also check that none is left. The two
 * shadow tests at the end need no baseball scene and build only a board and a shadow.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Tests.Baseball;

/// <summary>Judging pitches, counting, banners, friendship and where pitches go, with the random draws forced.</summary>
public class BaseballRulesTests
{
    const string Pitcher = "Owl";

    /// <summary>
    /// Brings the scene up without pressing start, so no pitch is running, and sets the state that
    /// a judgement begins from. The pitcher's name is needed because the friendship is saved under
    /// it.
    /// </summary>
    static HeadlessHost StartJudging(int balls, int strikes, int score, float friendship)
    {
        var host = BaseballKit.Start(BaseballKit.NewSavePath());
        var flow = BaseballKit.Flow;
        flow.nameText!.SetLiteral(Pitcher);
        flow._ball = balls;
        flow._strick = strikes;
        flow._score = score;
        flow.FriendshipValue = friendship;
        return host;
    }

    /// <summary>
    /// Turns a space-separated list into numbers. An empty list gives no draws, since splitting it
    /// would yield one empty piece that fails to parse. The invariant culture keeps the point as
    /// the decimal mark on every machine.
    /// </summary>
    static float[] Draws(string list) =>
        list.Length == 0 ? Array.Empty<float>() : Array.ConvertAll(list.Split(' '), s => float.Parse(s, CultureInfo.InvariantCulture));

    // draws: the unit draws in order (hit, foul when hit, then the friendship noise q).
    [Theory]
    [InlineData("take in the zone", false, 0.5f, 0.5f, 0, 0, "0.5", 0, 1, 0, "StrikeBanner", 0f)]
    [InlineData("take in the best zone", false, 0.2f, 0.4f, 1, 0, "0.5", 1, 1, 0, "StrikeBanner", -0.1f)]
    [InlineData("take outside, lowest noise", false, 1.2f, 0.5f, 0, 1, "0", 1, 1, 0, "BallBanner", -0.1f)]
    [InlineData("take outside, highest noise", false, -0.2f, 0.5f, 0, 0, "1", 1, 0, 0, "BallBanner", 0.03f)]
    [InlineData("fourth ball", false, 1.2f, 0.5f, 3, 2, "0.5", 0, 0, -1, "FourBallBanner", -0.035f)]
    [InlineData("third strike taken", false, 0.5f, 0.5f, 3, 2, "0.5", 0, 0, -1, "StrikeOutBanner", 0f)]
    [InlineData("hit in the best zone", true, 0.2f, 0.4f, 2, 1, "0.9 0.5 0.5", 0, 0, 1, "HitBanner", 0.1f)]
    [InlineData("miss in the zone at the chance itself", true, 0.5f, 0.5f, 0, 0, "0.4 0.5", 0, 1, 0, "StrikeBanner", 0f)]
    [InlineData("foul at one strike", true, 0.5f, 0.5f, 0, 1, "0.1 0.05 0.5", 0, 2, 0, "StrikeBanner", 0f)]
    [InlineData("foul at two strikes", true, 0.5f, 0.5f, 1, 2, "0.1 0.05 0.5", 1, 2, 0, "FoulBanner", 0f)]
    [InlineData("wild pitch hit", true, 1.2f, 0.5f, 1, 1, "0.05 0.5 1", 0, 0, 1, "HitBanner", 0.1f)]
    [InlineData("wild pitch missed for the third strike", true, -0.2f, 1.2f, 0, 2, "0.1 0", 0, 0, -1, "StrikeOutBanner", -0.02f)]
    public void A_pitch_changes_the_counts_score_banner_and_friendship_and_saves_them(string what, bool swing, float x, float y,
        int balls, int strikes, string draws, int expBalls, int expStrikes, int scoreDelta, string banner, float offset)
    {
        // The rows fix these rules. A swing connects only when its draw is below the chance, so
        // 0.4 in the zone misses. A pitch not swung at uses one draw, a miss two and a hit three.
        // A foul counts as a strike up to two strikes and leaves the count at two after that. A
        // hit, a strikeout or a fourth ball clears both counts and moves the score by one.
        using var host = StartJudging(balls, strikes, score: 5, friendship: 0.5f);
        var flow = BaseballKit.Flow;
        // The ball is put in place by hand, so the judgement does not depend on where a pitch
        // would have gone.
        BaseballKit.Ctrl.BallX = x;
        BaseballKit.Ctrl.BallY = y;
        // The script covers this one call only, so nothing in the scene's start can use up a
        // value.
        using (var random = UnitDraws.Install(Array.ConvertAll(Draws(draws), f => (double)f)))
        {
            flow.CheckResult(swing);
            Assert.True(random.Left == 0, what + ": draws left over");
        }

        Assert.Equal(expBalls.ToString(CultureInfo.InvariantCulture), flow.ballText!.Content);
        Assert.Equal(expStrikes.ToString(CultureInfo.InvariantCulture), flow.strickText!.Content);
        Assert.Equal((5 + scoreDelta).ToString(CultureInfo.InvariantCulture), flow.scoreText!.Content);
        Assert.Equal(banner, BaseballKit.ActiveBanners());
        // For a ball not swung at, the noise runs evenly from -0.1 to 0.03. A draw of 0.5 gives
        // the midpoint, -0.035, as in the fourth ball row.
        Assert.Equal(0.5f + offset, flow.FriendshipValue, 5);
        Assert.Equal(flow.FriendshipValue, flow.friendshipBar!.Value, 5);
        Assert.Equal(swing, flow._preHitResult!.isSwing);
        Assert.Equal(offset, flow._preHitResult.friendshipOffset, 5);

        Assert.Equal(5 + scoreDelta, SaveStore.Current.GetInt(FullBaseballFlow.ScoreKey));
        // Compared without a tolerance: the saved number must be the very one the flow holds.
        Assert.Equal(flow.FriendshipValue, SaveStore.Current.GetFloat(FullBaseballFlow.FriendshipKeyPrefix + Pitcher));
    }

    [Theory]
    [InlineData(true, true, true, true, true, true, "HitBanner")]
    [InlineData(false, true, true, true, true, true, "StrikeOutBanner")]
    [InlineData(false, true, true, true, false, true, "StrikeBanner")]
    [InlineData(false, true, true, false, false, true, "FourBallBanner")]
    [InlineData(false, true, true, false, false, false, "BallBanner")]
    [InlineData(false, true, false, false, false, false, "FoulBanner")]
    public void One_banner_shows_the_first_result_that_holds(bool hit, bool foul, bool ball, bool strike, bool strikeOut, bool fourBall, string banner)
    {
        // Each row turns off the winner of the row before, which gives the order hit, strikeout,
        // strike, fourth ball, ball, foul. It differs from the order of the parameters, so take
        // care when adding a row.
        using var host = BaseballKit.Start(BaseballKit.NewSavePath());
        var flow = BaseballKit.Flow;
        flow.OnBall();
        flow.OnHitResult(hit, foul, ball, strike, strikeOut, fourBall, new HitResult());
        Assert.Equal(banner, BaseballKit.ActiveBanners());
        // The banner types itself in.
        var reveal = SceneObject.Find(banner)!.GetComponentInChildren<TextReveal>()!;
        host.RunFrames(1);
        Assert.True(reveal.IsRevealing || reveal.ShownLetters > 0);
        // After a single frame some letters must still be missing, so a banner that appears whole
        // at once fails here.
        Assert.True(reveal.ShownLetters < reveal.GetComponent<Text>()!.PlainText.Length);
    }

    [Fact]
    public void Friendship_is_not_held_to_0_to_1_but_the_bar_shows_it_full_or_empty()
    {
        using var host = StartJudging(0, 0, 0, friendship: 0.95f);
        var flow = BaseballKit.Flow;
        BaseballKit.Ctrl.BallX = 0.2f;
        BaseballKit.Ctrl.BallY = 0.4f;
        // The draws make a clean hit in the best area, worth 0.1: 0.95 becomes 1.05, which is kept
        // and saved as it is while the bar stops at 1.
        using (UnitDraws.Install(0.9, 0.5, 0.5)) flow.CheckResult(true);
        Assert.Equal(1.05f, flow.FriendshipValue, 5);
        Assert.Equal(1f, flow.friendshipBar!.Value);
        Assert.Equal(1.05f, SaveStore.Current.GetFloat(FullBaseballFlow.FriendshipKeyPrefix + Pitcher), 5);

        // The ball still lies in the best area, so letting it pass costs 0.1 and takes 0.05 down
        // to -0.05.
        flow.FriendshipValue = 0.05f;
        using (UnitDraws.Install(0.5)) flow.CheckResult(false);
        Assert.Equal(-0.05f, flow.FriendshipValue, 5);
        Assert.Equal(0f, flow.friendshipBar.Value);
        Assert.Equal(-0.05f, SaveStore.Current.GetFloat(FullBaseballFlow.FriendshipKeyPrefix + Pitcher), 5);
    }

    [Theory]
    [InlineData(0.2f, 0.4f, true, true)]
    [InlineData(1.1f, 1.1f, true, false)]
    [InlineData(1.12f, 0.5f, false, false)]
    [InlineData(-0.1f, 0.5f, false, false)]
    [InlineData(-0.05f, 1.11f, true, false)]
    [InlineData(0f, 0.3f, true, false)]
    [InlineData(0.39f, 0.64f, true, true)]
    [InlineData(0.2f, 0.65f, true, false)]
    public void The_zone_and_the_best_hitting_area_have_strict_bounds(float x, float y, bool zone, bool best)
    {
        // The rows sit close to the edges: for the zone 1.11 is in and 1.12 out, -0.05 in and -0.1
        // out. For the best area, x = 0 with y = 0.3 is out, as is y = 0.65, while 0.39 with 0.64
        // is in.
        using var host = BaseballKit.Start(BaseballKit.NewSavePath());
        var ctrl = BaseballKit.Ctrl;
        ctrl.BallX = x;
        ctrl.BallY = y;
        // One draw is all this call may use, as the pitch is not swung at; a second would throw.
        using var random = UnitDraws.Install(0.5);
        var result = ctrl.CheckBallResult(0.1f, 0.4f, 0.95f, 0.1f, false);
        Assert.Equal(zone, result.isInStrickZone);
        Assert.Equal(best, result.inBestHitZone);
    }

    // r decides clean or wild; then x and y.
    [Theory]
    [InlineData(0.5f, 0.61, 0.25, 0.75, 0.25f, 0.75f)]     // clean: anywhere on the board
    [InlineData(0.5f, 0.6, 0.0, 1.0, -0.3f, 1.3f)]         // wild at r = 0.6 itself, clamped on both sides
    [InlineData(0.5f, 0.3, 0.5, 0.25, 0.5f, 0f)]           // wild inside the clamp
    [InlineData(0.2f, 1.0, 0.9, 0.1, 1.3f, -0.3f)]         // lost mind: wild whatever r, far out, clamped
    [InlineData(0.2f, 1.0, 0.505, 0.5, 0.2f, 0f)]
    [InlineData(0.21f, 1.0, 0.9, 0.1, 0.9f, 0.1f)]         // just above lost mind: clean again
    public void A_pitch_is_placed_clean_or_wild_by_control_and_friendship_and_its_shadow_shown_there(
        float friendship, double r, double dx, double dy, float x, float y)
    {
        // A clean pitch uses its draws as the place itself. A wild one spreads them over -0.5 to
        // 1.5, so 0.25 lands on 0, and is then clamped to -0.3 to 1.3. At a friendship of 0.2 the
        // spread is -20 to 20: 0.505 gives 0.2, and 0.9 gives 16, clamped to 1.3.
        using var host = BaseballKit.Start(BaseballKit.NewSavePath());
        var flow = BaseballKit.Flow;
        // Friendship has to be set before the pitch, because it decides whether the pitcher has
        // lost his mind.
        flow.FriendshipValue = friendship;
        using (var random = UnitDraws.Install(r, dx, dy))
        {
            flow.Play();
            Assert.Equal(0, random.Left);
        }
        var ctrl = BaseballKit.Ctrl;
        Assert.Equal(x, ctrl.BallX, 4);
        Assert.Equal(y, ctrl.BallY, 4);
        var zone = ctrl.strickZone!;
        Assert.True(zone.shadowImage!.Owner.ActiveSelf);
        // The shadow must get the clamped place that will be judged, not the raw draw.
        Assert.Equal((ctrl.BallX, ctrl.BallY), (zone.x, zone.y));
    }

    [Fact]
    public void Bad_control_needs_only_a_quarter_chance_for_a_clean_pitch()
    {
        using var host = BaseballKit.Start(BaseballKit.NewSavePath());
        var ctrl = BaseballKit.Ctrl;
        // A first draw of 0.3 is wild in the theory above but clean here. The place tells them
        // apart: a wild pitch would turn 0.1 into -0.3.
        using var random = UnitDraws.Install(0.3, 0.1, 0.2);
        ctrl.ShowRandomStrickZoneShadow(goodCtrl: false, lostmind: false);
        Assert.Equal((0.1f, 0.2f), (ctrl.BallX, ctrl.BallY));
    }

    [Fact]
    public void The_sprite_shadow_sits_on_the_board_by_its_normalised_place_and_keeps_its_depth()
    {
        using var host = new HeadlessHost();
        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(3f, 4f, 0f);
        var boardView = board.AddComponent<SpriteView>();
        boardView.PixelSize = new Vector2(100f, 200f);   // 1 x 2 world units at 100 pixels each
        var shadow = new SceneObject("Shadow");
        shadow.Transform.Position = new Vector3(0f, 0f, -1f);
        var zone = board.AddComponent<StrickZoneSpriteRenderShadow>();
        zone.boardBGRectTran = boardView;
        zone.shadowImage = shadow.AddComponent<SpriteView>();

        // Half way along both sides is the board's centre, and the shadow keeps its own depth of
        // -1 instead of taking the board's 0.
        zone.ShowShadow(true, 0.5f, 0.5f);
        Assert.Equal(new Vector3(3f, 4f, -1f), shadow.Transform.Position);
        Assert.True(shadow.ActiveSelf);
        // From the centre (3, 4), x = 0 goes half a unit left and y = 1 a whole unit up, giving
        // (2.5, 5).
        zone.SetShadowPos(0f, 1f);
        Assert.Equal(new Vector3(2.5f, 5f, -1f), shadow.Transform.Position);
        // Hiding still moves the shadow and stores the place, so the position is checked even
        // though nothing is shown.
        zone.ShowShadow(false, 0f, 0f);
        Assert.Equal(new Vector3(2.5f, 3f, -1f), shadow.Transform.Position);
        Assert.False(shadow.ActiveSelf);
        Assert.Equal((0f, 0f), (zone.x, zone.y));
    }

    [Fact]
    public void The_screen_shadow_sits_on_the_board_rectangle_by_its_normalised_place()
    {
        using var host = new HeadlessHost();
        var canvas = Game.Scenes.UiKit.Canvas("Canvas");
        var board = Game.Scenes.UiKit.Rect(canvas.Owner, "Board", new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), new Vector2(400f, 300f));
        var shadowRect = Game.Scenes.UiKit.Rect(canvas.Owner, "Shadow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        var zone = canvas.Owner.AddComponent<StrickZoneUIShadow>();
        zone.boardBGRectTran = board;
        zone.shadowImage = shadowRect.Owner.AddComponent<Image>();

        // The expected points are read from the board's own rectangle, so they hold wherever the
        // canvas puts it. A y of 1 is the top edge and 0 the bottom.
        foreach (var (x, y, corner) in new[]
        {
            (0.5f, 0.5f, board.Rect.Center), (0f, 1f, new Vector2(board.Rect.X, board.Rect.Top)), (0f, 0f, board.Rect.Min),
        })
        {
            zone.x = x;
            zone.y = y;
            // Setting x and y moves nothing by itself here; this call turns them into a position.
            zone.UpdateShaodwPosition();
            Assert.Equal(corner, shadowRect.Rect.Center);
        }
    }
}
