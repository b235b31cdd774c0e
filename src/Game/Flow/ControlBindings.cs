using System.Text;
using Groundwork.Platform;
using Groundwork.Platform.Content;
using Groundwork.Platform.Input;
using Groundwork.Platform.Storage;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Game.Flow;

/// <summary>
/// The player's key rebinds and gamepad layout over content/input.yaml. Each row of the controls
/// (drive, the first joint pair, the second, the mixer) has key slots named by their default key; a
/// rebind puts a new key in that slot of every axis of the row. A key already bound elsewhere, or
/// one the game keeps for itself, is refused. Rebinds are kept in bindings.yaml in the data folder:
/// <code>
/// keys:
///   drive: { W: T }
/// gamepad: { sticks: swapped }
/// </code>
/// A file that cannot be used is refused as a whole with a warning, and the defaults are played.
/// </summary>
public sealed class ControlBindings
{
    public const string FileName = "bindings.yaml";

    /// <summary>One row of the controls: the axes it moves and its key slots (by default key).</summary>
    public sealed record Row(string Id, string Label, string[] Axes, Key[] Slots);

    public static readonly Row[] Rows =
    {
        new("drive", "Drive", new[] { "Horizontal", "Vertical" }, new[] { Key.W, Key.S, Key.A, Key.D }),
        new("joints1", "Joints 1", new[] { "ExcvatorHor", "ExcvatorVer", "SCranRotateHor", "SCranRotateVer", "CavLeftRigh", "CaveUpDown", "CraneTurn", "CraneBoom" }, new[] { Key.J, Key.L, Key.I, Key.K }),
        new("joints2", "Joints 2", new[] { "ArmHandVer", "ArmHandHor", "CraneExtend" }, new[] { Key.U, Key.O, Key.N, Key.M }),
        new("mixer", "Mixer", new[] { "MixerPour", "MixerStop" }, new[] { Key.P, Key.X }),
    };

    /// <summary>Help (H, F1), pause (Esc), game speed (0–3), camera reset (C), frame times (F3), full screen (F11), screenshot (F12).</summary>
    public static readonly Key[] Reserved =
        { Key.H, Key.F1, Key.Escape, Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.C, Key.F3, Key.F11, Key.F12 };

    private readonly InputBindings _bindings;
    private readonly string? _path;
    private readonly Dictionary<(string Row, Key Slot), Key> _current = new();

    public ControlBindings(InputBindings bindings, string? dataDir)
    {
        _bindings = bindings;
        _path = dataDir is null ? null : Path.Combine(dataDir, FileName);
        foreach (var r in Rows)
            foreach (var s in r.Slots) _current[(r.Id, s)] = s;
    }

    /// <summary>The running game's bindings; null without input bindings.</summary>
    public static ControlBindings? Of(Engine engine) => engine.FindSingle<ControlBindings>();

    /// <summary>Whether the drive row is on the right stick and the first joint pair on the left.</summary>
    public bool SticksSwapped { get; private set; }

    public string? FilePath => _path;

    public static Row? FindRow(string id)
    {
        foreach (var r in Rows)
            if (r.Id == id) return r;
        return null;
    }

    /// <summary>The key now in a slot.</summary>
    public Key KeyOf(string row, Key slot) => _current.TryGetValue((row, slot), out var k) ? k : Key.None;

    /// <summary>Why the key cannot go in the slot, or null when it can.</summary>
    public string? WhyNot(string rowId, Key slot, Key key)
    {
        if (!_current.ContainsKey((rowId, slot))) return $"there is no key {slot} in {rowId}";
        if (key == Key.None) return "no key";
        if (Array.IndexOf(Reserved, key) >= 0) return $"{key} is kept by the game";
        if (_current[(rowId, slot)] == key) return null;
        foreach (var ((r, s), k) in _current)
            if (k == key) return $"{key} is already bound to {FindRow(r)!.Label} {s}";
        // Keys outside the slots (the arrows, the hook) belong to their axes.
        foreach (var a in _bindings.Axes)
        {
            if (Array.IndexOf(a.Positive, key) < 0 && Array.IndexOf(a.Negative, key) < 0) continue;
            return $"{key} is already bound to {a.Label}";
        }
        return null;
    }

    /// <summary>Puts the key in the slot of every axis of the row; false (and nothing changes) when refused.</summary>
    public bool Rebind(string rowId, Key slot, Key key, out string? refusal)
    {
        refusal = WhyNot(rowId, slot, key);
        if (refusal is not null) return false;
        var row = FindRow(rowId)!;
        var old = _current[(rowId, slot)];
        foreach (var name in row.Axes)
        {
            if (_bindings.Find(name) is not { } a) continue;
            Replace(a.Positive, old, key);
            Replace(a.Negative, old, key);
        }
        _current[(rowId, slot)] = key;
        return true;
    }

    /// <summary>Puts the drive row on the right stick and the first joint pair on the left, or back.</summary>
    public void SwapSticks(bool swapped)
    {
        if (swapped == SticksSwapped) return;
        SticksSwapped = swapped;
        foreach (var a in _bindings.Axes)
        {
            a.Gamepad = a.Gamepad switch
            {
                GamepadAxis.LeftX => GamepadAxis.RightX,
                GamepadAxis.RightX => GamepadAxis.LeftX,
                GamepadAxis.LeftY => GamepadAxis.RightY,
                GamepadAxis.RightY => GamepadAxis.LeftY,
                var g => g,
            };
        }
    }

    private static void Replace(Key[] keys, Key old, Key key)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == old) keys[i] = key;
    }

    /// <summary>
    /// Reads the stored rebinds and applies them; a file that cannot be used is refused whole with a
    /// warning (the defaults stay). Returns the warning, or null.
    /// </summary>
    public string? LoadStored()
    {
        if (_path is null || !File.Exists(_path)) return null;
        var rebinds = new List<(string Row, Key Slot, Key Key)>();
        bool swapped = false;
        try
        {
            var root = YamlFile.Load(_path, FileName);
            if (root is not YamlMappingNode map) throw new FormatException("expected keys: and gamepad: sections");
            foreach (var (k, v) in map.Children)
            {
                var section = (k as YamlScalarNode)?.Value;
                if (section == "keys")
                {
                    if (v is not YamlMappingNode rows) throw new FormatException($"line {v.Start.Line}: keys is a mapping of rows");
                    foreach (var (rk, rv) in rows.Children)
                    {
                        var rowId = (rk as YamlScalarNode)?.Value ?? "";
                        if (FindRow(rowId) is not { } row) throw new FormatException($"line {rk.Start.Line}: unknown row \"{rowId}\" (known: {string.Join(", ", Rows.Select(r => r.Id))})");
                        if (rv is not YamlMappingNode slots) throw new FormatException($"line {rv.Start.Line}: {rowId} is a mapping of default key to key");
                        foreach (var (sk, sv) in slots.Children)
                        {
                            var slot = ParseKey(sk, rowId);
                            if (Array.IndexOf(row.Slots, slot) < 0) throw new FormatException($"line {sk.Start.Line}: {rowId} has no key {slot}");
                            rebinds.Add((rowId, slot, ParseKey(sv, rowId)));
                        }
                    }
                }
                else if (section == "gamepad")
                {
                    var sticks = v is YamlMappingNode g && g.Children.Count == 1 && (g.Children.First().Key as YamlScalarNode)?.Value == "sticks"
                        ? (g.Children.First().Value as YamlScalarNode)?.Value : null;
                    if (sticks is not ("normal" or "swapped")) throw new FormatException($"line {v.Start.Line}: gamepad is {{ sticks: normal }} or {{ sticks: swapped }}");
                    swapped = sticks == "swapped";
                }
                else throw new FormatException($"line {k.Start.Line}: unknown section \"{section}\" (known: keys, gamepad)");
            }
        }
        catch (Exception e) when (e is FormatException or ContentException or IOException or UnauthorizedAccessException)
        {
            return $"Warning: bindings file {_path} is refused ({e.Message}); the keys of content/input.yaml are used";
        }
        // All or nothing: a clash part way puts every key back as it was.
        var wereIn = new Dictionary<(string, Key), Key>(_current);
        var keys = _bindings.Axes.Select(a => (a, a.Positive.ToArray(), a.Negative.ToArray())).ToList();
        foreach (var (row, slot, key) in rebinds)
        {
            if (Rebind(row, slot, key, out var why)) continue;
            foreach (var (a, pos, neg) in keys)
            {
                pos.CopyTo(a.Positive, 0);
                neg.CopyTo(a.Negative, 0);
            }
            foreach (var (k, v) in wereIn) _current[k] = v;
            return $"Warning: bindings file {_path} is refused ({row} {slot}: {why}); the keys of content/input.yaml are used";
        }
        SwapSticks(swapped);
        return null;
    }

    private static Key ParseKey(YamlNode node, string row)
    {
        var text = (node as YamlScalarNode)?.Value;
        if (!Enum.TryParse<Key>(text, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || (text!.Length > 0 && char.IsDigit(text[0])))
            throw new FormatException($"line {node.Start.Line}: {row}: unknown key \"{text}\"");
        return key;
    }

    /// <summary>Writes the rebinds that differ from the defaults, and the stick layout, atomically.</summary>
    public void Save(DataWriter? writer = null)
    {
        if (_path is null) return;
        var sb = new StringBuilder("# Key rebinds over content/input.yaml, written by the settings screen.\nkeys:\n");
        foreach (var r in Rows)
        {
            var moved = r.Slots.Where(s => _current[(r.Id, s)] != s).Select(s => $"{s}: {_current[(r.Id, s)]}").ToList();
            if (moved.Count > 0) sb.Append("  ").Append(r.Id).Append(": { ").Append(string.Join(", ", moved)).Append(" }\n");
        }
        sb.Append("gamepad: { sticks: ").Append(SticksSwapped ? "swapped" : "normal").Append(" }\n");
        // No key moved: an empty mapping, so the file still reads back.
        var text = sb.ToString().Replace("keys:\ngamepad", "keys: {}\ngamepad", StringComparison.Ordinal);
        (writer ?? DataWriter.Default).Replace(_path, Encoding.UTF8.GetBytes(text));
    }
}
