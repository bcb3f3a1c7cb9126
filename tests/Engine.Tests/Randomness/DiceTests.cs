/*
 * Pins down the range rules of the static Dice class by swapping its random source or seeding it.
 * A stub source forces the lowest and highest draws, and seeds make real draws repeatable.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Randomness;

public class DiceTests
{
    [Fact]
    public void Integer_draws_stay_below_max_and_float_draws_reach_both_ends()
    {
        Dice.Source = new EdgeRandom(0.0);
        Assert.Equal(3, Dice.Range(3, 7));
        Assert.Equal(2f, Dice.Range(2f, 5f));
        // Integers give 3 + (int)(4 × 0.9999999999) = 6, while the float draw rounds up to exactly
        // 5.
        Dice.Source = new EdgeRandom(0.9999999999);
        Assert.Equal(6, Dice.Range(3, 7));
        Assert.Equal(5f, Dice.Range(2f, 5f));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    public void An_empty_integer_range_gives_its_min(int min, int max)
    {
        Dice.Seed(1);
        Assert.Equal(min, Dice.Range(min, max));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        Dice.Seed(42);
        // The float draw is scaled to an int so that all three fit one array.
        var a = new[] { Dice.Range(0, 1000), Dice.Range(0, 1000), (int)(Dice.Range(0f, 1f) * 1e6f) };
        Dice.Seed(42);
        var b = new[] { Dice.Range(0, 1000), Dice.Range(0, 1000), (int)(Dice.Range(0f, 1f) * 1e6f) };
        Assert.Equal(a, b);
    }

    sealed class EdgeRandom(double sample) : Random
    {
        protected override double Sample() => sample;
        public override double NextDouble() => sample;
        public override int Next(int minValue, int maxValue) => minValue + (int)((long)(maxValue - minValue) * sample);
    }
}
