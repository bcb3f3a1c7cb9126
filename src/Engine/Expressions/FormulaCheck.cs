using NCalc;
using NCalc.Visitors;

namespace Engine;

/// <summary>
/// Walks a parsed formula and accepts it only when every node is arithmetic, a comparison, logic, a
/// number, true/false, an argument name or one of a few pure math functions. Bitwise operators are
/// refused on purpose: "2^3" would quietly be an exclusive or, and a NaN shows the mistake at once.
/// Strings, dates, "in", "like" and every other function are refused too.
/// </summary>
internal sealed class FormulaCheck : ILogicalExpressionVisitor<bool>
{
    public static readonly FormulaCheck Instance = new();

    // Pure functions of numbers; none of them can touch anything outside the formula.
    static readonly HashSet<string> s_allowedFunctions = new(StringComparer.Ordinal)
    {
        "Abs", "Ceiling", "Floor", "Max", "Min", "Pow", "Round", "Sign", "Sqrt", "Truncate", "if",
    };

    public bool Visit(TernaryExpression expression) =>
        expression.LeftExpression.Accept(this)
        && expression.MiddleExpression.Accept(this)
        && expression.RightExpression.Accept(this);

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
                return expression.LeftExpression.Accept(this) && expression.RightExpression.Accept(this);
            default:
                return false;
        }
    }

    public bool Visit(UnaryExpression expression) => expression.Type switch
    {
        UnaryExpressionType.Not or UnaryExpressionType.Negate or UnaryExpressionType.Positive =>
            expression.Expression.Accept(this),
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
            if (!list[i].Accept(this)) return false;
        return true;
    }
}
