namespace Groundwork.Game.Demo;

/// <summary>
/// A demo site's tasks, one after another on one gameplay screen. Each task ends the way its
/// machine ends a level; before the next task begins the board opens the screen's outcome again,
/// so that task's ending counts (and is logged) too. It names each task in the log as it begins
/// and gives its briefing.
/// </summary>
public sealed class TaskBoard : Component
{
    public const string TaskLine = "Task: ";

    /// <summary>Each task's name as the log shows it, in order.</summary>
    public string[] tasks = Array.Empty<string>();

    /// <summary>Each task's briefing, same order; the first is the level's own story.</summary>
    public string[] stories = Array.Empty<string>();

    /// <summary>The task under way.</summary>
    public int current;

    protected override void Start()
    {
        if (current < tasks.Length) Log(TaskLine + tasks[current]);
    }

    /// <summary>Moves on to the next task, if there is one.</summary>
    public void NextTask()
    {
        if (current + 1 >= tasks.Length) return;
        current += 1;
        var screen = SiteContext.Of(Engine).GameManager;
        if (screen is not null)
        {
            screen.isCompleted = false;
            screen.isOver = false;
        }
        Log(TaskLine + tasks[current]);
        if (current < stories.Length) Site.Brief(Engine, stories[current]);
    }
}
