using Groundwork.Platform;
using Groundwork.Platform.Diagnostics;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Flow;

/// <summary>
/// The player's persistent progress: the level to play, how far levels are unlocked, and the
/// menu's sound switch, kept under twelve fixed keys of the settings store. Every property write
/// rewrites all twelve keys and flushes, so the record and the store never disagree.
/// </summary>
public sealed class Preferences
{
    /// <summary>The twelve keys as stored, in the order they are written, each with its default.</summary>
    private static readonly Key[] Keys =
    {
        new("level", 1, LevelRange: true),
        new("levelUnlock", 1, LevelRange: true),
        new("score", 0),
        new("rateUs", 1),
        new("control", 1),
        new("swordSelected", 1),
        new("sword1Unlock", 0),
        new("sword2Unlock", 0),
        // "Once", "Rain", "Player" and "Sound" begin with a capital letter.
        new("Once", 0),
        new("Rain", 0),
        new("Player", 1),
        new("Sound", 1),
    };

    // Where each property's value sits in Keys and _values.
    private enum Slot
    {
        Level,
        LevelUnlock,
        Score,
        RateUs,
        Control,
        SwordSelected,
        Sword1Unlock,
        Sword2Unlock,
        Once,
        Rain,
        Player,
        Sound,
    }

    private readonly SettingsStore _store;
    private readonly int? _levelCount;
    private readonly DebugLog? _log;
    private readonly int[] _values = new int[Keys.Length];

    private Preferences(SettingsStore store, int? levelCount, DebugLog? log)
    {
        _store = store;
        _levelCount = levelCount;
        _log = log;
        Load();
    }

    /// <summary>The running game's single record, made and loaded on first use.</summary>
    public static Preferences Instance
    {
        get
        {
            var engine = Engine.Current;
            return engine.FindSingle<Preferences>() ?? Make(engine);
        }
    }

    // Apart, so that reading the record once it is made makes no closure.
    private static Preferences Make(Engine engine) =>
        engine.Single(() => new Preferences(engine.Settings, LevelCount.Of(engine)?.Value, engine.Log));

    public int Level { get => Get(Slot.Level); set => Set(Slot.Level, value); }
    public int LevelUnlock { get => Get(Slot.LevelUnlock); set => Set(Slot.LevelUnlock, value); }
    public int Score { get => Get(Slot.Score); set => Set(Slot.Score, value); }
    public int RateUs { get => Get(Slot.RateUs); set => Set(Slot.RateUs, value); }
    public int SwordSelected { get => Get(Slot.SwordSelected); set => Set(Slot.SwordSelected, value); }
    public int Sword1Unlock { get => Get(Slot.Sword1Unlock); set => Set(Slot.Sword1Unlock, value); }
    public int Sword2Unlock { get => Get(Slot.Sword2Unlock); set => Set(Slot.Sword2Unlock, value); }
    public int ShowOnce { get => Get(Slot.Once); set => Set(Slot.Once, value); }
    public int Rain { get => Get(Slot.Rain); set => Set(Slot.Rain, value); }
    public int Control { get => Get(Slot.Control); set => Set(Slot.Control, value); }
    public int Machine { get => Get(Slot.Player); set => Set(Slot.Player, value); }
    public int Sound { get => Get(Slot.Sound); set => Set(Slot.Sound, value); }

    public void Load()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            int stored = _store.GetInt(key.Name, key.Default);
            _values[i] = key.LevelRange ? InRange(key.Name, stored) : stored;
        }
    }

    /// <summary>
    /// A stored level outside 1 to the level count would lock every level button or start a level
    /// that does not exist; it is held to the range, and the next save stores the corrected value.
    /// </summary>
    private int InRange(string key, int stored)
    {
        int max = _levelCount is int n && n >= 1 ? n : int.MaxValue;
        int used = Math.Clamp(stored, 1, max);
        if (used != stored)
        {
            var range = _levelCount is int count ? $"outside 1 to {count}" : "below 1";
            _log?.Write($"Settings: stored \"{key}\" {stored} is {range}; {used} is used");
        }
        return used;
    }

    public void Save()
    {
        for (int i = 0; i < Keys.Length; i++) _store.SetInt(Keys[i].Name, _values[i]);
        _store.Flush();
    }

    private int Get(Slot slot) => _values[(int)slot];

    private void Set(Slot slot, int value)
    {
        _values[(int)slot] = value;
        Save();
    }

    /// <summary>The level's best time in milliseconds under "bestTimeN"; 0 while it has none.</summary>
    public int BestTime(int level) => Math.Max(0, _store.GetInt(BestTimeKey(level), 0));

    /// <summary>The stars of the level's best time under "starsN"; 0 while it has none.</summary>
    public int Stars(int level) => Math.Clamp(_store.GetInt(StarsKey(level), 0), 0, 3);

    /// <summary>
    /// Keeps a finished level's result beside the twelve keys when it beats the stored best (or
    /// there is none), and flushes; true for a new best. A file without these keys simply has no best yet.
    /// </summary>
    public bool RecordResult(int level, int milliseconds, int stars)
    {
        int best = BestTime(level);
        if (best > 0 && milliseconds >= best) return false;
        _store.SetInt(BestTimeKey(level), Math.Max(1, milliseconds));
        _store.SetInt(StarsKey(level), Math.Max(stars, Stars(level)));
        _store.Flush();
        return true;
    }

    private static string BestTimeKey(int level) => "bestTime" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private static string StarsKey(int level) => "stars" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Deletes every key of the store (not only these twelve), flushes, and reloads the defaults.</summary>
    public void Reset()
    {
        _store.DeleteAll();
        _store.Flush();
        Load();
    }

    /// <summary>A stored key and its default; a level key is held to the level range when read.</summary>
    private readonly record struct Key(string Name, int Default, bool LevelRange = false);
}
