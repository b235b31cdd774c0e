using System.Diagnostics;

namespace Groundwork.Desktop.Tests;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
public static class BuiltProgram
{
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, TimeSpan timeout, string? wrapper = null, Action<ProcessStartInfo>? env = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Groundwork.dll");
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        env?.Invoke(psi);
        if (wrapper is not null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Groundwork {string.Join(' ', args)} did not end within {timeout}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
