namespace Groundwork.Platform;

public sealed class EngineOptions
{
    /// <summary>Where settings and logs live; null keeps settings in memory only.</summary>
    public string? DataDir { get; init; }

    /// <summary>Headless: no window; frames are 1/60 s of unscaled time each.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Background work (scene loads) finishes before the next frame, so runs repeat exactly.</summary>
    public bool Deterministic { get; init; } = true;

    /// <summary>Seed of the game's random draws, so a run repeats exactly; null draws a fresh one each run.</summary>
    public int? RandomSeed { get; init; } = 1;

    /// <summary>A development build.</summary>
    public bool Development { get; init; }

    /// <summary>What writes into the data folder; tests stand in a failing disk.</summary>
    public Storage.DataWriter? Writer { get; init; }

    /// <summary>Echo the debug log to standard output.</summary>
    public bool EchoLog { get; init; }
}
