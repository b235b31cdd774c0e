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
    // Keys as stored; "Once", "Rain", "Player" and "Sound" begin with a capital letter.
    private const string LevelKey = "level";
    private const string LevelUnlockKey = "levelUnlock";
    private const string ScoreKey = "score";
    private const string RateUsKey = "rateUs";
    private const string ControlKey = "control";
    private const string SwordSelectedKey = "swordSelected";
    private const string Sword1UnlockKey = "sword1Unlock";
    private const string Sword2UnlockKey = "sword2Unlock";
    private const string OnceKey = "Once";
    private const string RainKey = "Rain";
    private const string PlayerKey = "Player";
    private const string SoundKey = "Sound";

    private readonly SettingsStore _store;
    private readonly int? _levelCount;
    private readonly DebugLog? _log;

    private int _level = 1;
    private int _levelUnlock = 1;
    private int _score;
    private int _rateUs = 1;
    private int _SwordSelected = 1;
    private int _Sword1Unlock;
    private int _Sword2Unlock;
    private int _showOnce;
    private int _raine;
    private int _control = 1;
    private int _unlockPleyer = 1;
    private int _sound;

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

    public int Level { get => _level; set { _level = value; Save(); } }
    public int LevelUnlock { get => _levelUnlock; set { _levelUnlock = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public int SwordSelected { get => _SwordSelected; set { _SwordSelected = value; Save(); } }
    public int Sword1Unlock { get => _Sword1Unlock; set { _Sword1Unlock = value; Save(); } }
    public int Sword2Unlock { get => _Sword2Unlock; set { _Sword2Unlock = value; Save(); } }
    public int ShowOnce { get => _showOnce; set { _showOnce = value; Save(); } }
    public int Rain { get => _raine; set { _raine = value; Save(); } }
    public int Control { get => _control; set { _control = value; Save(); } }
    public int Machine { get => _unlockPleyer; set { _unlockPleyer = value; Save(); } }
    public int Sound { get => _sound; set { _sound = value; Save(); } }

    public void Load()
    {
        _level = InRange(LevelKey, _store.GetInt(LevelKey, 1));
        _levelUnlock = InRange(LevelUnlockKey, _store.GetInt(LevelUnlockKey, 1));
        _score = _store.GetInt(ScoreKey, 0);
        _rateUs = _store.GetInt(RateUsKey, 1);
        _control = _store.GetInt(ControlKey, 1);
        _SwordSelected = _store.GetInt(SwordSelectedKey, 1);
        _Sword1Unlock = _store.GetInt(Sword1UnlockKey, 0);
        _Sword2Unlock = _store.GetInt(Sword2UnlockKey, 0);
        _showOnce = _store.GetInt(OnceKey, 0);
        _raine = _store.GetInt(RainKey, 0);
        _unlockPleyer = _store.GetInt(PlayerKey, 1);
        _sound = _store.GetInt(SoundKey, 1);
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
        _store.SetInt(LevelKey, _level);
        _store.SetInt(LevelUnlockKey, _levelUnlock);
        _store.SetInt(ScoreKey, _score);
        _store.SetInt(RateUsKey, _rateUs);
        _store.SetInt(ControlKey, _control);
        _store.SetInt(SwordSelectedKey, _SwordSelected);
        _store.SetInt(Sword1UnlockKey, _Sword1Unlock);
        _store.SetInt(Sword2UnlockKey, _Sword2Unlock);
        _store.SetInt(OnceKey, _showOnce);
        _store.SetInt(RainKey, _raine);
        _store.SetInt(PlayerKey, _unlockPleyer);
        _store.SetInt(SoundKey, _sound);
        _store.Flush();
    }

    /// <summary>Deletes every key of the store (not only these twelve), flushes, and reloads the defaults.</summary>
    public void Reset()
    {
        _store.DeleteAll();
        _store.Flush();
        Load();
    }
}
