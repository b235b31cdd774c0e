using System.Globalization;

namespace Groundwork.Bench;

/// <summary>Prints figures as `NAME: value unit` and, beside a raw baseline, `(x.xx× raw)`.</summary>
public sealed class BenchReport
{
    public void Figure(string name, double value, string unit, double? raw = null)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}");
        if (raw is > 0) line += string.Create(CultureInfo.InvariantCulture, $" ({value / raw.Value:0.00}× raw)");
        Console.WriteLine(line);
    }
}
