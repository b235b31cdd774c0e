/*
 * These tests start the built game as real processes, because a held lock and a sudden kill only
 * show between processes. One run gets a home path on which no folder can be made. The other test
 * keeps a long run alive on a data folder, has a second run refused, kills the first and runs a
 * third. Each test gets its own temp root, removed by Dispose.
 */
using System.Diagnostics;

namespace Groundwork.Desktop.Tests;

/// <summary>The data folder as separate runs of the built program meet it.</summary>
public sealed class DataFolderProcessTests : IDisposable
{
    private readonly TempFolder _root = new("gw-datafolder-");

    public void Dispose() => _root.Dispose();

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_home_folder_where_the_default_data_folder_cannot_be_made_exits_2_with_one_line()
    {
        var home = Path.Combine(_root.Path, "home-is-a-file");
        File.WriteAllText(home, "");
        var (code, _, err) = BuiltProgram.Run(new[] { "--headless", "--scene", "Demo", "--frames", "1" }, Timeout, env: psi =>
        {
            // With XDG_DATA_HOME gone the default folder is derived from HOME, which is a plain
            // file here, so nothing can be created beneath it.
            psi.Environment["HOME"] = home;
            psi.Environment.Remove("XDG_DATA_HOME");
        });
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Groundwork: cannot make the data folder {home}/.local/share/groundwork: ", line);
    }

    [Fact]
    public async Task A_second_copy_is_refused_while_the_first_runs_and_a_killed_first_leaves_no_lock()
    {
        var data = Path.Combine(_root.Path, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Groundwork.dll"), "--headless", "--realtime", "--scene", "Demo", "--seconds", "600", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var holder = Process.Start(psi)!;
        // The handler drops what it gets; reading on keeps a full error pipe from stalling the
        // holder.
        holder.ErrorDataReceived += (_, _) => { };
        holder.BeginErrorReadLine();
        try
        {
            // The first log line comes after the folder is locked.
            var first = await holder.StandardOutput.ReadLineAsync().WaitAsync(Timeout);
            Assert.NotNull(first);

            var (code, _, err) = BuiltProgram.Run(new[] { "--headless", "--scene", "Demo", "--frames", "1", "--data-dir", data }, Timeout);
            Assert.Equal(2, code);
            Assert.Equal($"Groundwork: another copy of the game is using the data folder {data}; close it first, or give this copy its own --data-dir",
                Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            holder.Kill(); // SIGKILL: no chance to clean up
            holder.WaitForExit();
        }
        // The lock file outlives the kill, so the run below succeeds only if a leftover file by
        // itself does not count as a held lock.
        Assert.True(File.Exists(Path.Combine(data, "groundwork.lock")));

        var again = BuiltProgram.Run(new[] { "--headless", "--scene", "Demo", "--frames", "1", "--data-dir", data }, Timeout);
        Assert.True(again.Code == 0, again.Err);
    }
}
