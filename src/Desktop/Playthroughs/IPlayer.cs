namespace Groundwork.Desktop.Playthroughs;

/// <summary>What plays the game in a run instead of a person: a scripted playthrough or the random player.</summary>
public interface IPlayer
{
    /// <summary>The player is done: the run ends, failed when <see cref="Failure"/> says so.</summary>
    bool Finished { get; }

    string? Failure { get; }

    /// <summary>Why a run that ended (out of time, the game quit) before the player finished has failed, or null when that is fine.</summary>
    string? StoppedShort();
}
