using System.Globalization;

namespace Lumenvale.Benchmarks;

/// <summary>
/// Every figure of a run, each as the app's samples against a reference's (or none), printed as one table of
/// medians with their ranges, the ratio of the medians and the goal.
/// </summary>
internal sealed class CostTable
{
    private readonly List<Row> rows = [];

    /// <summary>The samples of the figure named <paramref name="figure"/>, added in the order the table prints them.</summary>
    public Row this[string figure] => rows.Find(row => row.Figure == figure) ?? Add(figure);

    /// <summary>Declares a figure: its unit's format, what it is held against, and its goal (for the reader).</summary>
    public Row Define(string figure, string format, string reference, string goal)
    {
        var row = this[figure];
        (row.Format, row.ReferenceName, row.Goal) = (format, reference, goal);
        return row;
    }

    public void Print(TextWriter output)
    {
        const string heading = "| figure | app, median (range) | reference | reference, median (range) | ratio | goal |";
        output.WriteLine(heading);
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var row in rows.Where(row => row.App.Count > 0))
        {
            var reference = row.Reference.Count > 0 ? Range(row.Reference, row.Format) : string.Empty;
            var ratio = row.Reference.Count > 0 && Median(row.Reference) != 0
                ? (Median(row.App) / Median(row.Reference)).ToString("0.00", CultureInfo.InvariantCulture) + "×"
                : string.Empty;
            output.WriteLine($"| {row.Figure} | {Range(row.App, row.Format)} | {row.ReferenceName} | {reference} | {ratio} | {row.Goal} |");
        }
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Range(List<double> values, string format) =>
        values.Count == 1
            ? values[0].ToString(format, CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)}–{values.Max().ToString(format, CultureInfo.InvariantCulture)})");

    private Row Add(string figure)
    {
        var row = new Row(figure);
        rows.Add(row);
        return row;
    }

    internal sealed class Row(string figure)
    {
        public string Figure => figure;

        public string Format { get; set; } = "0.00";

        public string ReferenceName { get; set; } = string.Empty;

        public string Goal { get; set; } = string.Empty;

        public List<double> App { get; } = [];

        public List<double> Reference { get; } = [];
    }
}
