using Groundwork.Platform;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Flow;

/// <summary>
/// The player's volumes, in whole percent under "masterVolume", "effectsVolume" and "musicVolume"
/// of the settings store beside the twelve progress keys (a file without them plays at 100 %).
/// The stored <c>Sound</c> switch still mutes everything: off, every level below is 0.
/// </summary>
public sealed class SoundSettings
{
    public const string MasterKey = "masterVolume";
    public const string EffectsKey = "effectsVolume";
    public const string MusicKey = "musicVolume";

    private readonly SettingsStore _store;

    private SoundSettings(SettingsStore store)
    {
        _store = store;
        Master = Stored(MasterKey);
        Effects = Stored(EffectsKey);
        Music = Stored(MusicKey);
    }

    /// <summary>The running game's volumes; looked up without allocating, as the site reads them every frame.</summary>
    public static SoundSettings Of(Engine engine) => engine.FindSingle<SoundSettings>() ?? Make(engine);

    private static SoundSettings Make(Engine engine) => engine.Single(() => new SoundSettings(engine.Settings));

    /// <summary>0..100.</summary>
    public int Master { get; private set; }
    public int Effects { get; private set; }
    public int Music { get; private set; }

    /// <summary>Whether sound is on: the listener is not paused (the menu's switch, restored from "Sound").</summary>
    public static bool SoundOn(Engine engine) => !AudioSource.Backend(engine).Paused;

    /// <summary>The volume an effect plays at: master times effects, 0 with sound off.</summary>
    public float EffectsLevel(Engine engine) => SoundOn(engine) ? Master * Effects / 10000f : 0f;

    public float MusicLevel(Engine engine) => SoundOn(engine) ? Master * Music / 10000f : 0f;

    /// <summary>Plays an effect one-shot (a click, a slide) at the effects level; at 0 or with sound off, nothing.</summary>
    public static void PlayEffect(AudioSource? source, AudioClip? clip)
    {
        if (source is null || clip is null || source.SceneObject.Engine is not { } engine) return;
        float level = Of(engine).EffectsLevel(engine);
        if (level > 0f) source.PlayOneShot(clip, level);
    }

    public void SetMaster(int percent) => Store(MasterKey, Master = Math.Clamp(percent, 0, 100));
    public void SetEffects(int percent) => Store(EffectsKey, Effects = Math.Clamp(percent, 0, 100));
    public void SetMusic(int percent) => Store(MusicKey, Music = Math.Clamp(percent, 0, 100));

    private int Stored(string key) => Math.Clamp(_store.GetInt(key, 100), 0, 100);

    private void Store(string key, int value)
    {
        _store.SetInt(key, value);
        _store.Flush();
    }
}
