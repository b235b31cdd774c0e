using System.Globalization;
using System.Text;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>
/// Reads a playthrough file. One step per line; '#' starts a comment; quoted words may hold spaces.
/// <code>
/// log "Unlock level is : 1" within 10      wait for a debug-log line
/// press btnPlay within 5                   press a button (name or /path) where a pointer would
/// hold-axis Vertical 1 for 2.5             hold a named input axis at a value
/// hold-key Escape for 0.1                  hold a key
/// drive-to /Level08/Pad radius 3 within 60 drive the controlled machine to an object by its axes
/// wait 2                                   let time pass
/// shows /Canvas/Settings/MasterValue "90 %"  wait until a text on screen reads so
/// mark /Level08/FrontLoader                note where an object stands
/// moved /Level08/FrontLoader 3             wait until it stands 3 m or more from its mark
/// end "Level Complete Fun" within 300 then 5   the line that ends the run, and how long to go on
/// </code>
/// Every step has a deadline ("within S", default 30 s); the file must finish with one end step.
/// </summary>
public static class PlayScript
{
    public const double DefaultDeadline = 30;

    private static readonly Dictionary<string, int> MinArgs = new(StringComparer.Ordinal)
    {
        ["log"] = 1, ["press"] = 1, ["hold-axis"] = 2, ["hold-key"] = 1, ["drive-to"] = 1, ["wait"] = 1, ["end"] = 1,
        ["shows"] = 2, ["mark"] = 1, ["moved"] = 2,
    };

    public static List<PlayStep> Parse(string text, string file)
    {
        var steps = new List<PlayStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var words = Split(lines[i], file, i + 1);
            if (words.Count == 0) continue;
            var verb = words[0];
            if (!MinArgs.TryGetValue(verb, out var min))
                throw new FormatException($"{file}:{i + 1}: unknown step \"{verb}\" (known: {string.Join(", ", MinArgs.Keys)})");
            var args = new List<string>();
            double deadline = DefaultDeadline, after = 0;
            for (int w = 1; w < words.Count; w++)
            {
                if (words[w] == "within" && w + 1 < words.Count) { deadline = Number(words[++w], file, i + 1); continue; }
                if (words[w] == "then" && verb == "end" && w + 1 < words.Count) { after = Number(words[++w], file, i + 1); continue; }
                args.Add(words[w]);
            }
            if (args.Count < min) throw new FormatException($"{file}:{i + 1}: \"{verb}\" needs {min} argument(s)");
            if (verb is "hold-axis" or "hold-key")
            {
                int f = args.IndexOf("for");
                if (f < 0 || f + 1 >= args.Count) throw new FormatException($"{file}:{i + 1}: \"{verb}\" needs \"for SECONDS\"");
                Number(args[f + 1], file, i + 1);
            }
            if (verb == "hold-axis") Number(args[1], file, i + 1);
            if (verb == "wait") Number(args[0], file, i + 1);
            if (verb == "moved") Number(args[1], file, i + 1);
            if (verb == "hold-key" && !Enum.TryParse<Platform.Input.Key>(args[0], out _))
                throw new FormatException($"{file}:{i + 1}: unknown key \"{args[0]}\"");
            if (steps.Count > 0 && steps[^1].Verb == "end")
                throw new FormatException($"{file}:{i + 1}: nothing may follow the end step");
            steps.Add(new PlayStep(file, i + 1, verb, args, deadline, after, lines[i].Trim()));
        }
        if (steps.Count == 0 || steps[^1].Verb != "end")
            throw new FormatException($"{file}: a playthrough ends with an end step: end \"line\" within S then S");
        return steps;
    }

    internal static double Number(string word, string file, int line)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw new FormatException($"{file}:{line}: \"{word}\" is not a number");
        return d;
    }

    private static List<string> Split(string line, string file, int number)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            if (quoted)
            {
                if (ch == '"') { quoted = false; continue; }
                sb.Append(ch);
                continue;
            }
            if (ch == '#') break;
            if (ch == '"') { quoted = true; any = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(ch);
            any = true;
        }
        if (quoted) throw new FormatException($"{file}:{number}: a quote is not closed");
        if (any) words.Add(sb.ToString());
        return words;
    }
}
