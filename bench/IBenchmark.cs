namespace Groundwork.Bench;

/// <summary>One named group of figures; `dotnet run -c Release --project bench -- NAME` runs the group NAME.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Measures and prints each figure through <paramref name="report"/>.</summary>
    void Run(BenchReport report);
}
