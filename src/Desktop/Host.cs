using Groundwork.Platform;

namespace Groundwork.Desktop;

/// <summary>Starts the game as the command line says and runs it to its end.</summary>
public static class Host
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"Groundwork: {e.Message}");
            stderr.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (!options.Headless)
        {
            stderr.WriteLine("Groundwork: the window is not available in this build; use --headless");
            return 2;
        }
        using var engine = new Engine(new EngineOptions { Headless = true, EchoLog = true });
        engine.Advance(options.Seconds ?? 1);
        return 0;
    }
}
