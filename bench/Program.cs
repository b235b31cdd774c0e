/*
 * Finds the concrete IBenchmark types by reflection, creates each through its parameterless
 * constructor and runs them in ordinal name order, or only those whose name exactly equals the
 * first argument.
 */
using Groundwork.Bench;

var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var wanted = args.Length > 0 ? args[0] : null;
var chosen = wanted is null ? all : all.Where(b => b.Name == wanted).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark \"{wanted}\"; known: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}
var report = new BenchReport();
foreach (var b in chosen) b.Run(report);
return 0;
