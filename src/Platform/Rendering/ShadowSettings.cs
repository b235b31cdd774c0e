using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Rendering;

/// <summary>Reads and writes the stored <see cref="ShadowQuality"/>.</summary>
public static class ShadowSettings
{
    public const string Key = "shadowQuality";

    /// <summary>
    /// Window heights above this start at <see cref="ShadowQuality.Low"/> when nothing is stored:
    /// software GL cannot hold 60 frames a second with high shadows at 1920×1080.
    /// </summary>
    public const int HighDefaultUpToHeight = 900;

    /// <summary>The stored quality; with none stored (or a value out of range), the default for a window this tall.</summary>
    public static ShadowQuality Read(SettingsStore store, int windowHeight)
    {
        int v = Stored(store);
        return v >= 0 ? (ShadowQuality)v : DefaultFor(windowHeight);
    }

    /// <summary>The quality a window this tall starts at while none is stored.</summary>
    public static ShadowQuality DefaultFor(int windowHeight) =>
        windowHeight > HighDefaultUpToHeight ? ShadowQuality.Low : ShadowQuality.High;

    /// <summary>The stored quality, or -1 when none (or one out of range) is stored.</summary>
    public static int Stored(SettingsStore store)
    {
        int v = store.GetInt(Key, -1);
        return v is >= 0 and <= 2 ? v : -1;
    }

    public static void Write(SettingsStore store, ShadowQuality quality)
    {
        store.SetInt(Key, (int)quality);
        store.Flush();
    }
}
