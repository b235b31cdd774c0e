using Xunit.Abstractions;

namespace Groundwork.Desktop.Tests;

/// <summary>The virtual display wrapper the window tests start the game under.</summary>
public static class XvfbRun
{
    /// <summary>
    /// The path of xvfb-run on PATH; where it is not installed the test says so in its output and
    /// gets null, so it ends without opening a window.
    /// </summary>
    public static string? Find(ITestOutputHelper output)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(f)) return f;
        }
        output.WriteLine("SKIPPED: xvfb-run is not installed, so no window can be opened here (CI installs it)");
        return null;
    }
}
