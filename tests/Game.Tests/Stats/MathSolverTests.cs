/*
 * Feeds formula text to MathSolver and checks the number, the truth value or the tokens that come
 * back. Most tests get their solver from Solver(), which answers names such as Hp from a fixed
 * table, and use the inherited Log to see whether the solver complained. Failures come in two
 * kinds that the tests keep apart: evaluation errors give 0 and a log line, while malformed calls
 * and names nobody can answer throw out of Parse. Long generated formulas are run against a time
 * limit.
 */
using Game.Stats;

namespace Game.Tests.Stats;

public class MathSolverTests : PureStatsTest
{
    /// <summary>
    /// Tiny becomes the text 1E-05 when formatted, so it brings exponent form into a formula; Neg
    /// brings in a sign and Zero a false condition.
    /// </summary>
    static readonly Dictionary<string, double> s_values = new()
    {
        ["FireRate"] = 50, ["Hp"] = 80, ["Neg"] = -2, ["Tiny"] = 0.00001, ["Zero"] = 0,
    };

    /// <summary>
    /// The handler answers with text, not a number, and formats it with the invariant culture: a
    /// decimal comma would be read as a group separator, the way "1,5" reads as 15.
    /// </summary>
    MathSolver Solver(IStatsRandom? random = null) => new(random ?? StatsPlatform.Random)
    {
        unknownValueHandler = t => s_values.TryGetValue(t, out double v)
            ? v.ToString("G15", System.Globalization.CultureInfo.InvariantCulture)
            : throw new KeyNotFoundException(t),
    };

    /// <summary>
    /// Powers run left to right, so 2^3^2 is 8^2 = 64 and not 2^9 = 512. A sign before a written
    /// number is applied after the power, 2*-3^2 = -18, but a sign before a reference is applied
    /// first: -Neg^2 is 2^2 = 4. A remainder takes the sign of its left side, hence -5%3 = -2 and
    /// 5%-2 = 1.
    /// </summary>
    [Theory]
    // numbers, blanks, exponents, group separators
    [InlineData("", 0)]
    [InlineData(" 7 ", 7)]
    [InlineData("2e3", 2000)]
    [InlineData("1,5", 15)]
    [InlineData("1,000 + 1", 1001)]
    [InlineData("-5+3", -2)]
    [InlineData("3 * -2", -6)]
    [InlineData("5--3", 8)]
    [InlineData("-5%3", -2)]
    // one level for * / %, one for + -, each left to right; ^ tightest, left to right
    [InlineData("10-2+3", 11)]
    [InlineData("8/2*2", 8)]
    [InlineData("7%4*2", 6)]
    [InlineData("2^3^2", 64)]
    [InlineData("2*3+12*3", 42)]
    [InlineData("2*-3^2", -18)]
    [InlineData("2^-1", 0.5)]
    [InlineData("5%-2", 1)]
    [InlineData("2^(0-1)", 0.5)]
    // groups
    [InlineData("(1+2)*(3+4)", 21)]
    [InlineData("((2+3)*2)^2", 100)]
    [InlineData("1 / (FireRate / 100)", 2)]
    // results in exponent form read back correctly in the next pass
    [InlineData("5000*5000", 25000000)]
    [InlineData("5000*5000+1", 25000000)]
    [InlineData("0.001*0.001+1", 1.000001)]
    [InlineData("(5000*5000)/1000", 25000)]
    [InlineData("Tiny*2", 0.00002)]
    // references and signs on references
    [InlineData("Hp * 0.5 + FireRate", 90)]
    [InlineData("3*-Hp", -240)]
    [InlineData("Neg^2", 4)]
    [InlineData("10 - Neg", 12)]
    [InlineData("2^Neg", 0.25)]
    // a negative number put in for a group, a reference or a call stays one operand: "1-(0-2)^2" squares -2
    [InlineData("1-(0-2)^2", -3)]
    [InlineData("1-(0-2)^3^2", -63)]
    [InlineData("10 - Neg^2", 6)]
    [InlineData("2*Neg^2", 8)]
    [InlineData("1-max[0-2;0-3]^2", -3)]
    [InlineData("-Neg", 2)]
    [InlineData("-(0-5)", 5)]
    [InlineData("2*-(0-3)", 6)]
    [InlineData("3 * -Neg", 6)]
    [InlineData("10 - -Neg", 8)]
    [InlineData("-Neg^2", 4)]
    public void Arithmetic(string formula, double expected)
    {
        // The last argument is decimal places. Five are just enough to tell Tiny*2 = 0.00002 from
        // 0.
        Assert.Equal(expected, Solver().Parse(formula), 5);
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Seven places here, so a result cut to five digits on its way through a group, 0.33333, would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("1/100000", 0.00001)]
    [InlineData("1/3", 0.3333333)]
    [InlineData("(1/3)", 0.3333333)]
    public void SmallResults(string formula, double expected) => Assert.Equal(expected, Solver().Parse(formula), 7);

    /// <summary>
    /// Division follows double arithmetic, so 1/0 is neither an exception nor the 0 that evaluation
    /// errors give.
    /// </summary>
    [Fact]
    public void DivisionByZeroIsInfinity() => Assert.Equal(double.PositiveInfinity, Solver().Parse("1/0"));

    /// <summary>
    /// Arguments are split by semicolons, since a comma only groups digits, and may themselves be
    /// formulas or calls: max[1; min[5;3]] becomes max[1;3]. Floor goes towards minus infinity, so
    /// -1.2 gives -2.
    /// </summary>
    [Theory]
    [InlineData("max[1;3] + 2", 5)]
    [InlineData("2+max[1;3]", 5)]
    [InlineData("max[1; min[5;3]]", 3)]
    [InlineData("max[Hp;100]", 100)]
    [InlineData("min[Hp;100]", 80)]
    [InlineData("abs[0-4.5]", 4.5)]
    [InlineData("ceil[1.2]", 2)]
    [InlineData("floor[1.8]", 1)]
    [InlineData("floor[0-1.2]", -2)]
    [InlineData("sqrt[16]", 4)]
    [InlineData("pow[2;10]", 1024)]
    [InlineData("log[1]", 0)]
    [InlineData("sin[0]", 0)]
    [InlineData("cos[0]", 1)]
    [InlineData("tan[0]", 0)]
    [InlineData("max[5000*5000;1]+1", 25000000)]
    [InlineData("min[1/100000;1]*2", 0.00002)]
    public void Functions(string formula, double expected)
    {
        Assert.Equal(expected, Solver().Parse(formula), 5);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void RandomFunctionsStayInTheirRanges()
    {
        // The seed makes the 400 rounds repeatable, so the count of distinct results below cannot
        // fail by chance.
        var solver = Solver(new SeededStatsRandom(7));
        var seenInts = new HashSet<double>();
        for (int i = 0; i < 400; i++)
        {
            double ri = solver.Parse("rnd_i[1;7]");
            // The upper bound of rnd_i is exclusive: 1;7 gives the faces 1 to 6.
            Assert.InRange(ri, 1, 6);
            Assert.Equal(Math.Floor(ri), ri);
            seenInts.Add(ri);
            Assert.InRange(solver.Parse("roll[2d6]"), 2, 12);
            Assert.InRange(solver.Parse("rnd[2;3]"), 2, 3);
            Assert.InRange(solver.Parse("rnd_f[4]"), 0, 4);
        }
        // The range check alone would pass if one face never came up; six distinct values show
        // that none is left out.
        Assert.Equal(6, seenInts.Count);
    }

    [Fact]
    public void RandomFunctionsReachBothEndsWhereTheyShould()
    {
        // A draw just under 1 must come out at the upper end: 2 + 0.9999999999 is 3 to four
        // places, while rnd_i[1;7] stops at 6 and two dice give 6 + 6 = 12.
        Assert.Equal(3, Solver(new FixedStatsRandom(0.9999999999)).Parse("rnd[2;3]"), 4);
        Assert.Equal(2, Solver(new FixedStatsRandom(0)).Parse("rnd[2;3]"));
        Assert.Equal(6, Solver(new FixedStatsRandom(0.9999999)).Parse("rnd_i[1;7]"));
        Assert.Equal(12, Solver(new FixedStatsRandom(0.9999999)).Parse("roll[2d6]"));
        // Dice of the largest side count still roll: no overflow working out the range of one die.
        Assert.Equal(2.0 * int.MaxValue, Solver(new FixedStatsRandom(0.9999999999)).Parse("roll[2d2147483647]"));
        // 1000 is the largest number of dice accepted; 1001 is among the refused cases below.
        Assert.Equal(6000, Solver(new FixedStatsRandom(0.9999999)).Parse("roll[1000d6]"));
        Assert.Empty(Log.Lines);
    }

    // Arguments a function cannot work with cost the formula its value, like any other evaluation
    // error: a line in the log and 0, never an exception and never a frozen frame.
    [Theory]
    [InlineData("rnd_i[5;1]", "MathSolver.RandomInt: rnd_i bounds are in the wrong order")]
    [InlineData("roll[-5d]", "MathSolver.RollDice: roll takes 0 to 1000 dice")]
    [InlineData("roll[2d]", "MathSolver.RollDice: roll takes dice of 1 to 2147483647 sides")]
    [InlineData("roll[-5d6]", "MathSolver.RollDice: roll takes 0 to 1000 dice")]
    [InlineData("roll[2000000000d6]", "MathSolver.RollDice: roll takes 0 to 1000 dice")]
    [InlineData("roll[1e10d6]", "MathSolver.RollDice: roll takes 0 to 1000 dice")]
    [InlineData("1 + roll[1001d6]", "MathSolver.RollDice: roll takes 0 to 1000 dice")]
    [InlineData("roll[2d1e10]", "MathSolver.RollDice: roll takes dice of 1 to 2147483647 sides")]
    [InlineData("max[1;2;3]", "MathSolver.Max: max takes 2 argument(s)")]
    public void UnusableArgumentsAnswerZeroAndSayWhy(string formula, string line)
    {
        // Two billion dice rolled one by one would not finish within the second, so the limit
        // shows that the count is refused before any rolling.
        var watch = ThreadCpuClock.StartNew();
        // The error costs the whole formula and not just the call: 1 + roll[1001d6] gives 0, not
        // 1.
        Assert.Equal(0, Solver().Parse(formula));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), formula + " took " + watch.Elapsed);
        Assert.True(Log.Contains("error: " + line), string.Join("\n", Log.Lines));
    }

    /// <summary>
    /// An empty condition holds, and a bare value is judged by its number: 80 is true, 0 is false.
    /// &amp;&amp; and || have equal rank, so 1 &lt; 2 || 1 = 0 &amp;&amp; 0 &gt; 1 is (true or
    /// false) and false, which is false; with &amp;&amp; first it would be true.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("1 < 2", true)]
    [InlineData("1 = 0", false)]
    [InlineData("3 >= 3", true)]
    [InlineData("2 <= 1", false)]
    [InlineData("2 != 2", false)]
    [InlineData("2 > 1", true)]
    [InlineData("Hp", true)]
    [InlineData("Zero", false)]
    [InlineData("Hp > 50 && FireRate = 50", true)]
    [InlineData("Hp > 50 && FireRate = 51", false)]
    [InlineData("Hp < 50 || FireRate = 50", true)]
    [InlineData("1 < 2 || 1 = 0 && 0 > 1", false)] // strictly left to right
    [InlineData("1 = 0 && 1 = 1 || 2 > 1", true)]
    [InlineData("Hp*2 >= 160", true)]
    public void Conditions(string condition, bool expected)
    {
        Assert.Equal(expected, Solver().IsTrue(condition));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Equality is written with a single =. The doubled form reads as false and leaves an error
    /// line, so a mistyped condition can be found in the log.
    /// </summary>
    [Fact]
    public void DoubleEqualsIsNotAnOperator()
    {
        Assert.False(Solver().IsTrue("5==5"));
        Assert.True(Log.Contains("error: MathSolver.SolveMath:"));
    }

    /// <summary>
    /// Comparisons belong to IsTrue; given to Parse, 1&lt;2 fails like any other bad arithmetic.
    /// Where only the method name is listed, the rest of the message is left open.
    /// </summary>
    [Theory]
    [InlineData("(1+2", "MathSolver.SolveMath: Invalid expression: (1+2")]
    [InlineData("3*", "MathSolver.HandlePEMDAS: Cannot parse '3*'")]
    [InlineData("*3", "MathSolver.SolveMath:")]
    [InlineData("1<2", "MathSolver.SolveMath:")]
    public void ArithmeticFailuresGiveZeroAndSayWhy(string formula, string line)
    {
        Assert.Equal(0, Solver().Parse(formula));
        Assert.True(Log.Contains(line), string.Join("\n", Log.Lines));
    }

    /// <summary>
    /// Function names are case sensitive: max is known, MAX is not. Without a handler the call is
    /// replaced by 0, leaving 1 + 0 + 1 = 2, and the log line quotes the formula after that
    /// replacement.
    /// </summary>
    [Fact]
    public void UnknownFunctionWithoutHandlerReadsZeroAndStopsSolving()
    {
        var solver = new MathSolver();
        Assert.Equal(2, solver.Parse("1 + MAX[1;2] + 1"));
        Assert.True(Log.Contains("error: MathSolver.SolveFunctions: Unknown function 'MAX' in 1 + 0 + 1"));
    }

    [Fact]
    public void UnknownFunctionGoesToTheHandler()
    {
        string? seen = null;
        // The handler gets the name and the argument text with its semicolon unsplit, and its
        // answer is put in place of the call: 40 + 2 = 42.
        var solver = new MathSolver { unknownFunctionHandler = (f, v) => { seen = f + "|" + v; return "40"; } };
        Assert.Equal(42, solver.Parse("MAX[1;2] + 2"));
        Assert.Equal("MAX|1;2", seen);
    }

    /// <summary>
    /// Too few arguments, dice without a d and an unclosed bracket throw, whereas max[1;2;3], with
    /// one argument too many, is logged and gives 0. Callers of Parse therefore have to be ready
    /// for both.
    /// </summary>
    [Theory]
    [InlineData("max[1]")]
    [InlineData("pow[2]")]
    [InlineData("roll[26]")]
    [InlineData("max[1;2")]
    public void MalformedCallsThrowForTheCallerToReport(string formula) =>
        Assert.ThrowsAny<Exception>(() => Solver().Parse(formula));

    /// <summary>
    /// The repeated term ends in an operator, so last must supply the closing operand.
    /// </summary>
    static string Repeat(string term, int count, string last)
    {
        var sb = new System.Text.StringBuilder(term.Length * count + last.Length);
        for (int i = 0; i < count; i++) sb.Append(term);
        return sb.Append(last).ToString();
    }

    /// <summary>
    /// The totals follow from the counts: 99,999 ones and a final 1 make 100,000, and 100,000 times
    /// Hp at 80 makes 8,000,000.
    /// </summary>
    public static TheoryData<string, double> LongFormulas() => new()
    {
        { Repeat("1+", 99_999, "1"), 100_000 },
        { Repeat("2*-1+", 100_000, "0"), -200_000 },
        { Repeat("(1+1)+", 100_000, "0"), 200_000 },
        { Repeat("abs[0-1]+", 100_000, "0"), 100_000 },
        { Repeat("Hp + ", 100_000, "0"), 8_000_000 },
    };

    // A formula built by a tool can be long; its cost must grow with its length, not with its square.
    [Theory]
    [MemberData(nameof(LongFormulas))]
    public void LongFormulasAreSolvedInTimeProportionalToTheirLength(string formula, double expected)
    {
        var watch = ThreadCpuClock.StartNew();
        // No tolerance is needed, because the partial sums are whole numbers that a double holds
        // exactly.
        Assert.Equal(expected, Solver().Parse(formula));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), "took " + watch.Elapsed);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void LongConditionsAreSolvedInTimeProportionalToTheirLength()
    {
        var watch = ThreadCpuClock.StartNew();
        Assert.True(Solver().IsTrue(Repeat("1 < 2 && ", 100_000, "Hp > 1")));
        // Only the last comparison differs from the line before, and Hp is 80, so a false result
        // proves that the end of the long condition was reached.
        Assert.False(Solver().IsTrue(Repeat("1 < 2 && ", 100_000, "Hp > 100")));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), "took " + watch.Elapsed);
    }

    [Fact]
    public void WordWithoutValueHandlerIsAnInvalidCommand()
    {
        // The exception leaves Parse instead of being logged; there is no fallback to 0 for a
        // name.
        var ex = Assert.Throws<InvalidOperationException>(() => new MathSolver().Parse("Hp + 1"));
        Assert.Equal("Invalid command: Hp", ex.Message);
    }

    /// <summary>
    /// Spaces matter to a minus sign: in 3*-x it stays attached to x, in 3 * -x it is a token of
    /// its own. In 5--3 the first minus is the operator and the second belongs to the 3. A colon
    /// does not split, so Mp:max stays one word.
    /// </summary>
    [Theory]
    [InlineData("3*-x", false, "3|*|-x")]
    [InlineData("3 * -x", false, "3|*|-|x")]
    [InlineData("5--3", false, "5|-|-3")]
    [InlineData("1 / (FireRate / 100)", false, "1|/|(|FireRate|/|100|)")]
    [InlineData("max[Hp;10] + Mp:max", true, "max|Hp;10|Mp:max")]
    [InlineData("max[Hp;10] + Mp:max", false, "max|[|Hp;10|]|+|Mp:max")]
    [InlineData("a&&b||c", false, "a|&|&|b||c")]
    public void Tokenizer(string text, bool removeSymbols, string expected)
    {
        var tokens = MathSolver.SplitMath(text, removeSymbols, removeSymbols);
        // With removal on, the function name goes along with the symbols. Only "max|" is cut from
        // the expected text, so the max at the end of Mp:max survives.
        if (removeSymbols) expected = expected.Replace("max|", "");
        Assert.Equal(expected, string.Join("|", tokens));
    }
}
