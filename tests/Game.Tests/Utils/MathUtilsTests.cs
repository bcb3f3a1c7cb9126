/*
 * Checks MathUtils on fixed inputs with expected values worked out by hand: folded angles,
 * four-way directions, the mood curve and matrix turns. The tests share no state and can run in
 * any order.
 */
using System.Numerics;
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class MathUtilsTests
{
    /// <summary>
    /// The result range includes -180 but not 180: 540 less two full turns of 360 is -180.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-180f, -180f)]
    [InlineData(540f, -180f)]
    [InlineData(45f, 45f)]
    public void Angles_fold_into_half_turns(float angle, float expected) => Assert.Equal(expected, MathUtils.GetAngleIn180(angle), 3);

    [Theory]
    [InlineData(1f, 2f, 1.5f, 1f)]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-3f, 0f, 0f, -1f)]
    [InlineData(0f, -4f, -1.5f, 0f)]
    public void Four_way_walking_directions(float x, float y, float v, float h) =>
        Assert.Equal(new[] { v, h }, MathUtils.GetMove4DirectionByDir(new Vector3(x, y, 0)));

    [Fact]
    public void Mood_peaks_when_the_values_agree_and_falls_with_their_distance()
    {
        // Precision 0 compares after rounding to whole numbers.
        Assert.Equal(0.997f * 100f, MathUtils.GetMood(40, 40, 80, 100), 0);
        Assert.InRange(MathUtils.GetMood(0, 100, 10, 100), 4.2f, 4.6f);
        Assert.True(MathUtils.GetMood(20, 60, 90, 100) < MathUtils.GetMood(20, 60, 10, 100));
    }

    [Fact]
    public void Matrix_turns_undo_each_other()
    {
        var m = new int[,] { { 1, 2, 3 }, { 4, 5, 6 } };
        var right = MathUtils.TurnMatrix(1, m)!;
        Assert.Equal(new int[,] { { 4, 1 }, { 5, 2 }, { 6, 3 } }, right);
        Assert.Equal(m, MathUtils.TurnMatrix(-1, right));
        Assert.Equal(m, MathUtils.TurnMatrix(2, MathUtils.TurnMatrix(2, m)!));
        // A turn count that is not supported gives null.
        Assert.Null(MathUtils.TurnMatrix(3, m));
    }
}
