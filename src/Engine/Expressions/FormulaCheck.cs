using NCalc;
using NCalc.Visitors;

namespace Engine;

/// <summary>
/// Walks a parsed formula and accepts it only when every node is arithmetic, a comparison, logic, a
/// number, true/false, an argument name or one of a few pure math functions. Bitwise operators are
/// refused on purpose: "2^3" would quietly be an exclusive or, and a NaN shows the mistake at once.
/// Strings, dates, "in", "like" and every other function are refused too.
/// A tree nested deeper than <see cref="MaxDepth"/> is refused as well: both this walk and the
/// evaluation recurse per level, and a stack overflow would end the whole game, not just the formula.
/// Only real nesting counts: a long flat chain ("a + b + c ...", "a || b || c ...") leans left one
/// node per term, but both this walk and the evaluation go along it in a loop (see
/// <see cref="ChainEvaluationVisitor"/>), so however long it is, it is one level.
/// Holds its depth while walking, so use one instance per check.
/// </summary>
internal sealed class FormulaCheck : ILogicalExpressionVisitor<bool>
{
    // Far beyond any hand-written condition, and shallow enough to evaluate on a small thread stack.
    public const int MaxDepth = 200;

    // Chains up to this many links are walked by recursion, one level per link, as any other node;
    // longer ones in a loop. Short chains, almost every formula, so cost the evaluation nothing extra.
    public const int LoopedChain = 16;

    int _depth;

    /// <summary>The links of the chain that leans left from this node: "a + b + c" has two.</summary>
    public static int ChainLength(BinaryExpression expression)
    {
        int links = 1;
        for (var left = expression.LeftExpression; left is BinaryExpression b; left = b.LeftExpression) links++;
        return links;
    }

    bool Child(LogicalExpression expression)
    {
        if (++_depth > MaxDepth) return false;
        bool accepted = expression.Accept(this);
        _depth--;
        return accepted;
    }

    // Pure functions of numbers; none of them can touch anything outside the formula.
    static readonly HashSet<string> s_allowedFunctions = new(StringComparer.Ordinal)
    {
        "Abs", "Ceiling", "Floor", "Max", "Min", "Pow", "Round", "Sign", "Sqrt", "Truncate", "if",
    };

    public bool Visit(TernaryExpression expression) =>
        Child(expression.LeftExpression)
        && Child(expression.MiddleExpression)
        && Child(expression.RightExpression);

    public bool Visit(BinaryExpression expression)
    {
        if (ChainLength(expression) <= LoopedChain)
            return Allowed(expression.Type) && Child(expression.LeftExpression) && Child(expression.RightExpression);
        LogicalExpression node = expression;
        while (node is BinaryExpression link)
        {
            if (!Allowed(link.Type) || !Child(link.RightExpression)) return false;
            node = link.LeftExpression;
        }
        return Child(node);
    }

    static bool Allowed(BinaryExpressionType type)
    {
        switch (type)
        {
            case BinaryExpressionType.And:
            case BinaryExpressionType.Or:
            case BinaryExpressionType.NotEqual:
            case BinaryExpressionType.LesserOrEqual:
            case BinaryExpressionType.GreaterOrEqual:
            case BinaryExpressionType.Lesser:
            case BinaryExpressionType.Greater:
            case BinaryExpressionType.Equal:
            case BinaryExpressionType.Minus:
            case BinaryExpressionType.Plus:
            case BinaryExpressionType.Modulo:
            case BinaryExpressionType.Div:
            case BinaryExpressionType.Times:
            case BinaryExpressionType.Exponentiation:
                return true;
            default:
                return false;
        }
    }

    public bool Visit(UnaryExpression expression) => expression.Type switch
    {
        UnaryExpressionType.Not or UnaryExpressionType.Negate or UnaryExpressionType.Positive =>
            Child(expression.Expression),
        _ => false,
    };

    public bool Visit(ValueExpression expression) =>
        expression.Type is NCalc.ValueType.Integer or NCalc.ValueType.Float or NCalc.ValueType.Boolean;

    public bool Visit(Function function)
    {
        if (!s_allowedFunctions.Contains(function.Identifier.Name)) return false;
        return function.Parameters.Accept(this);
    }

    public bool Visit(Identifier identifier) => true;

    public bool Visit(LogicalExpressionList list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!Child(list[i])) return false;
        return true;
    }
}
