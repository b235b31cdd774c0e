namespace Groundwork.Game.Flow;

/// <summary>A counter of the level's task, read by what shows it (the count on screen, a heap that grows).</summary>
public interface ICountsTask
{
    /// <summary>How many are done, by the counter's own number.</summary>
    int TaskDone { get; }

    /// <summary>How many there are to do; 0 while this counter counts nothing here.</summary>
    int TaskGoal { get; }

    /// <summary>Whether this count is the one in play now.</summary>
    bool TaskShown { get; }
}
