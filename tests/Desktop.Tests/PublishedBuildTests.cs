using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// The folder scripts/publish.sh makes, as a player gets it: copied somewhere new and started in a
/// window with nothing of .NET in the environment. It must run on the runtime inside it.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    // Published once per test run; the publish itself is incremental.
    private static readonly Lazy<string> Published = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly ITestOutputHelper _out;
    private readonly TempFolder _dir = new("gw-published-");

    public PublishedBuildTests(ITestOutputHelper output)
    {
        _out = output;
    }

    public void Dispose() => _dir.Dispose();

    private static string Publish()
    {
        var target = Path.Combine(World.RepoRoot, "artifacts", "test-publish", "groundwork-linux-x64");
        var psi = new ProcessStartInfo("bash");
        psi.ArgumentList.Add(Path.Combine(World.RepoRoot, "scripts", "publish.sh"));
        psi.ArgumentList.Add(target);
        var (code, stdout, stderr) = BuiltProgram.RunToEnd(psi, TimeSpan.FromMinutes(10), "scripts/publish.sh");
        if (code != 0) throw new InvalidOperationException($"scripts/publish.sh exited {code}: {stdout}{stderr}");
        return target;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public async Task A_copy_of_the_published_folder_runs_in_a_window_on_its_own_runtime_without_dotnet()
    {
        if (XvfbRun.Find(_out) is not { } xvfb) return;
        var app = Path.Combine(_dir.Path, "app");
        CopyTree(Published.Value, app);
        var home = Path.Combine(_dir.Path, "home");
        Directory.CreateDirectory(home);

        // The shell prints its pid, then becomes env, which becomes the game: one pid throughout.
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "-a", "-s", "-screen 0 1280x720x24", "sh", "-c",
            "echo \"pid $$\"; exec env -i HOME=\"$0\" PATH=/usr/bin:/bin DOTNET_ROOT=/nonexistent DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" \"$1/Groundwork\" --scene Demo --seconds 300",
            home, app,
        })
            psi.ArgumentList.Add(a);
        using var run = Process.Start(psi)!;
        run.ErrorDataReceived += (_, e) => { };
        run.BeginErrorReadLine();
        string maps;
        try
        {
            var pidLine = await run.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            Assert.NotNull(pidLine);
            Assert.StartsWith("pid ", pidLine);
            int pid = int.Parse(pidLine[4..], System.Globalization.CultureInfo.InvariantCulture);
            // The scene's first log line: the window is open and frames are running.
            string? line;
            do line = await run.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            while (line is not null && line != "Beacon started");
            Assert.Equal("Beacon started", line);
            maps = File.ReadAllText($"/proc/{pid}/maps");
        }
        finally
        {
            run.Kill(entireProcessTree: true);
            run.WaitForExit();
        }

        var mapped = maps.Split('\n').Select(l => l.IndexOf('/') is int at and >= 0 ? l[at..] : "").Where(p => p.Length > 0).Distinct().ToList();
        Assert.Contains(Path.Combine(app, "libcoreclr.so"), mapped);
        Assert.Contains(Path.Combine(app, "System.Private.CoreLib.dll"), mapped);
        // Nothing of the installed .NET the tests themselves run on.
        var installed = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        Assert.DoesNotContain(mapped, p => p.StartsWith(installed, StringComparison.Ordinal));
        // Data goes to the user's data folder, not beside the program.
        Assert.Contains("Beacon started", File.ReadAllLines(Path.Combine(home, ".local", "share", "groundwork", "log.txt")));
        Assert.False(File.Exists(Path.Combine(app, "log.txt")));
    }
}
