using System.Globalization;
using NCalc;
using NCalc.Factories;
using NCalc.Visitors;

namespace Engine;

/// <summary>
/// Evaluates like the library's own visitor, except that a long chain leaning left ("a + b + c ...")
/// is worked through in a loop instead of one nested call per term: its leftmost operand first, then
/// each link in turn with the value so far standing in for everything left of it. That is the order
/// the nested calls take too, so the results, short cuts of "&amp;&amp;" and "||" included, are the same.
/// Chains no longer than <see cref="FormulaCheck.LoopedChain"/> go the usual way and cost nothing extra.
/// </summary>
internal sealed class ChainEvaluationVisitor(
    ExpressionContext context, ExpressionEvaluationOptions options, CultureInfo culture,
    IEvaluationVisitorFactory factory, CancellationToken cancellationToken)
    : EvaluationVisitor(context, options, culture, factory, cancellationToken)
{
    public override object? Visit(BinaryExpression expression)
    {
        if (FormulaCheck.ChainLength(expression) <= FormulaCheck.LoopedChain) return base.Visit(expression);
        var links = new List<BinaryExpression>();
        LogicalExpression node = expression;
        while (node is BinaryExpression link)
        {
            links.Add(link);
            node = link.LeftExpression;
        }
        object? soFar = node.Accept(this);
        for (int i = links.Count - 1; i >= 0; i--)
            soFar = base.Visit(new BinaryExpression(links[i].Type, new ValueExpression(soFar!), links[i].RightExpression));
        return soFar;
    }
}

/// <summary>Hands the expression the chain-looping visitor; asynchronous evaluation is not used here.</summary>
internal sealed class ChainEvaluationVisitorFactory : IEvaluationVisitorFactory
{
    public static readonly ChainEvaluationVisitorFactory Instance = new();

    static readonly EvaluationVisitorFactory s_default = new();

    public EvaluationVisitor CreateEvaluationVisitor(ExpressionContext context, ExpressionEvaluationOptions options,
                                                     CultureInfo cultureInfo, CancellationToken cancellationToken) =>
        new ChainEvaluationVisitor(context, options, cultureInfo, this, cancellationToken);

    public AsyncEvaluationVisitor CreateAsyncEvaluationVisitor(ExpressionContext context, ExpressionEvaluationOptions options,
                                                               CultureInfo cultureInfo, CancellationToken cancellationToken) =>
        s_default.CreateAsyncEvaluationVisitor(context, options, cultureInfo, cancellationToken);
}
