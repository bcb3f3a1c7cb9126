using Engine;

/// <summary>A small test view: fills its chart with ten random points. Bound to no game flow.</summary>
public class FishChartMono : Behaviour
{
    public const string Category = "Hope";

    public LineChart? chart;

    public void TestChart()
    {
        if (chart == null) return;
        chart.ClearCategory(Category);
        for (int x = 0; x < 10; x++) chart.AddPoint(Category, x, Dice.Range(0, 100));
    }
}
