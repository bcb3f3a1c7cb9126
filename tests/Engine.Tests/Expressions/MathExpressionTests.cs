using Engine;

namespace Engine.Tests.Expressions;

public class MathExpressionTests
{
    static Dictionary<string, double> Args(params (string Name, double Value)[] pairs)
    {
        var d = new Dictionary<string, double>();
        foreach (var (name, value) in pairs) d[name] = value;
        return d;
    }

    [Theory]
    [InlineData(60, 1)]
    [InlineData(40, 0)]
    [InlineData(50, 0)]
    public void Comparison_gives_one_or_zero(double mood, double expected)
    {
        Assert.Equal(expected, MathExpression.Evaluate("p_mood > 50", Args(("p_mood", mood))));
    }

    [Theory]
    [InlineData("p_a + p_b", 10.5)]
    [InlineData("p_a * p_b - 1", 19.0)]
    [InlineData("p_a / p_b", 3.2)]
    [InlineData("7 / 2", 3.5)]
    [InlineData("p_a % 3", 2.0)]
    [InlineData("-p_a + 1", -7.0)]
    [InlineData("p_b ** 2", 6.25)]
    [InlineData("(p_a > 1 && p_b < 3) || false", 1.0)]
    [InlineData("p_a > 1 and not (p_b > 3)", 1.0)]
    [InlineData("p_a == 8 ? 5 : 6", 5.0)]
    [InlineData("Max(p_a, 20) + Abs(-1)", 21.0)]
    [InlineData("if(p_b > 2, 1, 2)", 1.0)]
    [InlineData("true", 1.0)]
    [InlineData("1.5e3", 1500.0)]
    [InlineData("60000 * 60000", 3600000000.0)]   // whole numbers past 32 bits are still numbers
    [InlineData("2147483647 + 1", 2147483648.0)]
    public void Arithmetic_comparison_and_logic(string formula, double expected)
    {
        Assert.Equal(expected, MathExpression.Evaluate(formula, Args(("p_a", 8), ("p_b", 2.5))), 9);
    }

    [Theory]
    [InlineData("p_a +")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("p_missing > 1")]        // an argument nobody bound
    [InlineData("unknown(1)")]           // a function we do not know
    [InlineData("Abs(1, 2)")]            // a known one used wrongly
    [InlineData("'text'")]               // not a number
    [InlineData("'a' like 'a%'")]        // string operators are not part of the language
    [InlineData("2 ^ 3")]                // bitwise; refused so a power written this way shows up
    [InlineData("1 << 2")]
    [InlineData("~1")]
    [InlineData("Ln(2)")]                // a built-in outside the allowed math
    [InlineData("9223372036854775807 + 1")] // integer overflow is an error, not a wrapped value
    public void Anything_that_is_not_a_number_gives_NaN(string? formula)
    {
        Assert.True(double.IsNaN(MathExpression.Evaluate(formula, Args(("p_a", 1)))));
    }

    static string Repeat(string term, int count, string last)
    {
        var sb = new System.Text.StringBuilder(term.Length * count + last.Length);
        for (int i = 0; i < count; i++) sb.Append(term);
        return sb.Append(last).ToString();
    }

    public static TheoryData<string> DeepFormulas()
    {
        const int n = 100_000;
        return new TheoryData<string>
        {
            new string('-', n) + "1",
            new string('!', n) + "true",
            new string('(', n) + "1" + new string(')', n),
            Repeat("1+(", 300, "1" + new string(')', 300)),   // each group is one level deeper
            Repeat("Abs(", 300, "1" + new string(')', 300)),
        };
    }

    // A runaway formula (say, one a tool built in a loop) must give NaN, not overflow the stack and
    // take the game down with it.
    [Theory]
    [MemberData(nameof(DeepFormulas))]
    public void Formulas_nested_too_deep_give_NaN(string formula)
    {
        Assert.True(double.IsNaN(MathExpression.Evaluate(formula, Args(("p_a", 1)))));
        Assert.False(MathExpression.IsValid(formula));
    }

    public static TheoryData<string, double> FlatFormulas() => new()
    {
        { Repeat("p_a + ", 249, "1"), 250 },
        { Repeat("p_a > 5 || ", 249, "p_a > 0"), 1 },
        { Repeat("p_a > 0 && ", 249, "p_a > 5"), 0 },
        { Repeat("p_a * 2 - ", 1000, "1"), -1997 },
        { Repeat("p_a + ", 100_000, "0.5"), 100_000.5 },
        { "Max(" + Repeat("p_a + ", 300, "0") + ", 1) + (" + Repeat("1 + ", 300, "1") + ")", 601 },
        { Repeat("1 + ", 300, "9223372036854775807"), double.NaN },   // still an overflow, however long
    };

    // A long sum or a long list of alternatives is flat, not deep: it evaluates however many terms it
    // has, and without a deep stack.
    [Theory]
    [MemberData(nameof(FlatFormulas))]
    public void Long_flat_formulas_evaluate(string formula, double expected)
    {
        double result = double.NaN;
        var worker = new Thread(() => result = MathExpression.Evaluate(formula, Args(("p_a", 1))), 256 * 1024);
        worker.Start();
        worker.Join();
        Assert.Equal(expected, result, 9);
        Assert.True(MathExpression.IsValid(formula));
    }

    [Fact]
    public void Nesting_well_beyond_a_hand_written_condition_still_evaluates()
    {
        const int n = 60;
        string nested = new string('(', n) + "p_a + 1" + new string(')', n) + " > 1";
        Assert.Equal(1, MathExpression.Evaluate(nested, Args(("p_a", 1))));

        // Just inside the depth limit, on a small thread stack.
        double power = 0, choice = 0;
        var worker = new Thread(() =>
        {
            power = MathExpression.Evaluate(Repeat("1 ** ", 190, "p_a"), Args(("p_a", 1)));
            choice = MathExpression.Evaluate(Repeat("p_a < 0 ? 0 : ", 190, "7"), Args(("p_a", 1)));
        }, 256 * 1024);
        worker.Start();
        worker.Join();
        Assert.Equal((1.0, 7.0), (power, choice));
    }

    [Theory]
    [InlineData("p_a +", false)]
    [InlineData("2 ^ 3", false)]
    [InlineData("unknown(p_a)", false)]
    [InlineData("Floor(p_a / 2) >= 1", true)]
    public void Refused_formulas_are_reported_before_any_evaluation(string formula, bool valid)
    {
        Assert.Equal(valid, MathExpression.IsValid(formula));
    }

    [Fact]
    public void Parsed_formulas_are_cached_by_text_and_reused_with_new_arguments()
    {
        MathExpression.ClearCache();
        Assert.Equal(1, MathExpression.Evaluate("p_x >= 3", Args(("p_x", 3))));
        Assert.Equal(0, MathExpression.Evaluate("p_x >= 3", Args(("p_x", 2))));
        Assert.True(double.IsNaN(MathExpression.Evaluate("p_x +", Args(("p_x", 2)))));
        Assert.True(double.IsNaN(MathExpression.Evaluate("p_x +", Args(("p_x", 2)))));
        Assert.Equal(2, MathExpression.CachedCount);
    }
}
