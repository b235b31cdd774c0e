/*
 * Turns the command line into a HostOptions object and works out the default data folder. Parse
 * walks the arguments once and passes numbers and sizes through checking helpers, which throw
 * ArgumentException naming the option and the rejected text. After the loop it refuses options
 * that contradict each other. Options not given stay null or false, so the caller supplies
 * defaults; DefaultDataDir is a separate call, and Parse does not fill DataDir from it.
 */
using System.Globalization;

namespace Groundwork.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// Null means the option was not given, here and in the other nullable properties, so a caller
    /// can tell that apart from a value such as --seconds 0.
    /// </summary>
    public int? Level { get; set; }
    public string? Scene { get; set; }
    public long? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public bool Development { get; set; }
    public bool RealTime { get; set; }
    public bool NoVsync { get; set; }

    /// <summary>Steps a window run by exact 1/60 s frames, as a screenshot run does.</summary>
    public bool FixedStep { get; set; }
    public string? Screenshot { get; set; }
    public double? ScreenshotAt { get; set; }
    public string? PlayFile { get; set; }

    /// <summary>The seed of the random player (--play random:SEED), which plays instead of a script.</summary>
    public int? RandomPlay { get; set; }
    public string? FeedHost { get; set; }
    /// <summary>
    /// Stays null without --seed; the default of 1 named in Usage is not filled in here.
    /// </summary>
    public int? Seed { get; set; }
    public (int Width, int Height)? Window { get; set; }
    public bool Stats { get; set; }
    public bool ShowHelp { get; set; }

    /// <summary>
    /// Kept in step by hand with the switch in Parse. The indentation before the closing quotes is
    /// cut from each line, so moving them shifts the text.
    /// </summary>
    public const string Usage = """
        Usage: Groundwork [options]
          --headless          run without a window, as fast as the machine allows
          --level N           store level N and start at the loading screen, as a level button would
          --scene NAME        start at the named scene (content/scenes/NAME.yaml); with --level,
                              store that level first (the crane yard plays by the stored level)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of unscaled time
          --data-dir DIR      keep settings and logs in DIR (default: $XDG_DATA_HOME/groundwork)
          --content DIR       read scenes and templates from DIR (default: content/ beside the program)
          --dev               development build
          --realtime          keep a headless run at wall-clock pace
          --no-vsync          do not wait for the display between frames
          --fixed-step        step a window run by exact 1/60 s frames (as --screenshot does),
                              so a playthrough in a window repeats the headless run
          --screenshot FILE   save a PNG of the window (with --at) and exit
          --at SECONDS        game time of the screenshot
          --play FILE         play a scripted playthrough
          --play random:SEED  play at random from SEED (presses, holds, pauses) until --seconds;
                              fails on a logged exception or a transform that is not finite
          --feed-host URL     where the SDK's feeds are fetched from
          --seed N            seed of the game's random draws (default: 1, so a run repeats)
          --window WxH        start in a window of W by H pixels (not full screen), e.g. 1920x1080
          --stats             print the frame count and frame times (mean, p50, p99, worst) and fps at exit
          --help              this text
        """;

    /// <summary>What --play takes before the random player's seed.</summary>
    public const string RandomPrefix = "random:";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option, whatever it looks like, and moves the loop's
            // own i past it so the value is not read as an option. For --level 3 at i = 0 it
            // returns "3" and leaves i at 1.
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // Names match exactly, case included. A repeated --level or --seed overwrites the
            // earlier value, so the last one counts.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--level": o.Level = PositiveInt(a, Next()); break;
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--seconds": o.Seconds = NonNegative(a, Next()); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--content": o.ContentDir = Next(); break;
                case "--dev": o.Development = true; break;
                case "--realtime": o.RealTime = true; break;
                case "--no-vsync": o.NoVsync = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--at": o.ScreenshotAt = NonNegative(a, Next()); break;
                case "--play":
                    var play = Next();
                    // --play random:7 loses its prefix and sets RandomPlay to 7; a bare random:
                    // has no digits left and is rejected. The comparison is case-sensitive, so
                    // Random:7 is taken as a file name.
                    if (play.StartsWith(RandomPrefix, StringComparison.Ordinal)) o.RandomPlay = WholeNumber(a + " " + RandomPrefix, play[RandomPrefix.Length..]);
                    else o.PlayFile = play;
                    break;
                case "--feed-host": o.FeedHost = Next(); break;
                case "--seed": o.Seed = WholeNumber(a, Next()); break;
                case "--window": o.Window = WindowSize(a, Next()); break;
                case "--stats": o.Stats = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        // Checked after the loop, so the order of the options makes no difference: --headless may
        // come before or after --screenshot.
        if (o.Screenshot is not null && o.Headless) throw new ArgumentException("--screenshot needs a window, so it cannot be used with --headless");
        if (o.Window is not null && o.Headless) throw new ArgumentException("--window needs a window, so it cannot be used with --headless");
        return o;
    }

    /// <summary>The smallest and largest window sides taken, in pixels.</summary>
    public const int MinWindowSide = 320, MaxWindowSide = 16384;

    /// <summary>
    /// Splits at x or X, so 1920 alone or 1x2x3 has the wrong number of parts. NumberStyles.None
    /// takes digits only: a sign, a space or a missing side fails. Both limits are included:
    /// 320x320 passes, 319x600 does not.
    /// </summary>
    private static (int, int) WindowSize(string option, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
            return (w, h);
        throw new ArgumentException($"{option} needs a size WIDTHxHEIGHT of {MinWindowSide} to {MaxWindowSide} pixels a side (like 1920x1080), not \"{value}\"");
    }

    /// <summary>
    /// Zero parses but fails the n &lt; 1 test; 2147483648 is too large for int and fails in
    /// TryParse. Both give the same message.
    /// </summary>
    private static int PositiveInt(string option, string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new ArgumentException($"{option} needs a whole number of 1 or more, not \"{value}\"");
        return n;
    }

    /// <summary>
    /// Like PositiveInt without the lower limit: a seed may be 0 or negative, as in --seed -5.
    /// </summary>
    private static int WholeNumber(string option, string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new ArgumentException($"{option} needs a whole number, not \"{value}\"");
        return n;
    }

    /// <summary>
    /// Reads a decimal point whatever the locale, so 2.5 is two and a half everywhere. NaN needs
    /// its own test because d &lt; 0 is false for it.
    /// </summary>
    private static double NonNegative(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d < 0 || double.IsNaN(d))
            throw new ArgumentException($"{option} needs a number of 0 or more, not \"{value}\"");
        return d;
    }

    /// <summary>
    /// The default data folder: $XDG_DATA_HOME/groundwork, else ~/.local/share/groundwork. A relative
    /// $XDG_DATA_HOME is ignored, as the base directory rules say; with no home folder at all the
    /// data folder must be given.
    /// </summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset and falls through to the home folder.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "groundwork");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // GetFolderPath gives an empty string when it finds no folder. Without this test
        // Path.Combine would build a relative path, and the data would land under the current
        // directory.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new Platform.Storage.DataFolderException("there is no home folder (HOME is not set) for the default data folder; give one with --data-dir DIR");
        return Path.Combine(home, ".local", "share", "groundwork");
    }
}
