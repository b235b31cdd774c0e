using System.Diagnostics;

namespace Groundwork.Desktop.Tests;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
public static class BuiltProgram
{
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, TimeSpan timeout, string? wrapper = null, Action<ProcessStartInfo>? env = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Groundwork.dll");
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { WorkingDirectory = AppContext.BaseDirectory };
        env?.Invoke(psi);
        if (wrapper is not null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return RunToEnd(psi, timeout, $"Groundwork {string.Join(' ', args)}");
    }

    /// <summary>
    /// Runs a process to its end with both its outputs read as it writes them (so a full pipe never
    /// stalls it); one still running after <paramref name="timeout"/> is killed with its children.
    /// </summary>
    public static (int Code, string Out, string Err) RunToEnd(ProcessStartInfo psi, TimeSpan timeout, string what)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not end within {timeout}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
