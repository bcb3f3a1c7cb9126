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
/// Holds its depth while walking, so use one instance per check.
/// </summary>
internal sealed class FormulaCheck : ILogicalExpressionVisitor<bool>
{
    // Far beyond any hand-written condition, and shallow enough to evaluate on a small thread stack.
    public const int MaxDepth = 200;

    int _depth;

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
        switch (expression.Type)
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
                return Child(expression.LeftExpression) && Child(expression.RightExpression);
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
