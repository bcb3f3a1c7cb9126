using System.Collections.Concurrent;
using System.Globalization;
using NCalc;
using NCalc.Factories;

namespace Engine;

/// <summary>
/// Evaluates a designer's formula ("p_mood > 50", "p_a + p_b * 2") with named numeric arguments.
/// Conditions in the tables are plain data, so the answer is always a double: numbers as they are,
/// true/false as 1/0, and NaN for anything that does not parse, does not evaluate or is not a number.
/// Only arithmetic, comparison, logic and a few pure math functions are accepted (see
/// <see cref="FormulaCheck"/>); nothing in a formula can reach the rest of the program.
/// </summary>
public static class MathExpression
{
    // Parsed trees by formula text. A null entry remembers a formula that failed to parse or was
    // refused, so a broken table row costs one parse, not one per check.
    static readonly ConcurrentDictionary<string, LogicalExpression?> s_cache = new(StringComparer.Ordinal);

    // Formulas come from the tables, so the set is small; the bound only guards against a caller that
    // builds formulas from live numbers.
    const int CacheLimit = 4096;

    // Whole numbers read as 64-bit, so "60000 * 60000" is a number rather than a 32-bit overflow (NaN).
    static readonly LogicalExpressionParserOptions s_parserOptions = new() { IntegerNumberType = IntegerNumberType.Int64 };

    // Overflow protection turns an integer overflow into an error (NaN) instead of a wrapped number.
    static readonly ExpressionConfiguration s_configuration = ExpressionConfiguration.FromOptions(
        ExpressionOptions.NoCache | ExpressionOptions.OverflowProtection);

    public static double Evaluate(string? formula) => Evaluate(formula, null);

    public static double Evaluate(string? formula, IReadOnlyDictionary<string, double>? arguments)
    {
        var tree = Parse(formula);
        if (tree == null) return double.NaN;
        try
        {
            var expression = new Expression(tree, s_configuration, null, CultureInfo.InvariantCulture, ChainEvaluationVisitorFactory.Instance);
            if (arguments != null)
                foreach (var pair in arguments)
                    expression.Parameters[pair.Key] = pair.Value;
            return ToNumber(expression.Evaluate());
        }
        catch (Exception)
        {
            // Unknown argument, wrong argument count, a failing conversion: all mean "no number".
            return double.NaN;
        }
    }

    /// <summary>True when the formula parses and uses only what <see cref="Evaluate(string?)"/> accepts.</summary>
    public static bool IsValid(string? formula) => Parse(formula) != null;

    internal static int CachedCount => s_cache.Count;

    internal static void ClearCache() => s_cache.Clear();

    static LogicalExpression? Parse(string? formula)
    {
        if (string.IsNullOrWhiteSpace(formula)) return null;
        if (s_cache.TryGetValue(formula, out var cached)) return cached;

        LogicalExpression? tree;
        try
        {
            tree = LogicalExpressionFactory.Create(formula, s_parserOptions, CultureInfo.InvariantCulture);
            if (!tree.Accept(new FormulaCheck())) tree = null;
        }
        catch (Exception)
        {
            tree = null;
        }

        if (s_cache.Count >= CacheLimit) s_cache.Clear();
        s_cache[formula] = tree;
        return tree;
    }

    static double ToNumber(object? value) => value switch
    {
        bool b => b ? 1.0 : 0.0,
        double d => d,
        float f => f,
        int i => i,
        long l => l,
        decimal m => (double)m,
        uint u => u,
        ulong ul => ul,
        short s => s,
        ushort us => us,
        byte by => by,
        sbyte sb => sb,
        _ => double.NaN,
    };
}
