using System.Globalization;
using Groundwork.Game.Machines.Digging;

namespace Groundwork.Game.Flow;

/// <summary>
/// The level's task counter: counts the task objects shortly after the start, shows the share of
/// them reported finished, and ends the task when a caller's goal percentage is reached.
/// </summary>
public sealed class ProgressBar : Component, ICountsTask
{
    public const string TotalLine = "Total Objects: ";
    public const string LoadingPhaseStory = "Now load the salt into Loader";
    private const float CountDelay = 0.5f;
    private const float CompleteDelay = 2f;
    private const float Level8SwitchDelay = 1.5f;

    /// <summary>The progress panel.</summary>
    public SceneObject? progressBar;
    /// <summary>The closing credits, rolled when level 10 is finished.</summary>
    public SceneObject? kovraCredits;
    /// <summary>Every on-screen control, hidden when level 10 is finished.</summary>
    public SceneObject? allControls;
    public Text? progressCount;
    public Image? fillImage;
    /// <summary>Level 8's second-phase objects.</summary>
    public SceneObject? aciveObjects;
    /// <summary>Level 8's first-phase objects.</summary>
    public SceneObject? deactiveObjects;
    /// <summary>The dump truck, placed for level 8's second phase.</summary>
    public SceneObject? loader;
    public Transform? position;
    public int totalObjects;
    public float percentage;
    public int currCount;
    /// <summary>The forklift's vehicle controller, switched off when level 10 is finished.</summary>
    public VehicleController? forkLifter;

    public int TaskDone => currCount;
    public int TaskGoal => totalObjects;
    /// <summary>In play while its panel shows.</summary>
    public bool TaskShown => progressBar is { ActiveInHierarchy: true };

    // Level 8 switches to its loading phase once; later reports pass the goal again.
    private bool _loadingPhaseStarted;

    protected override void Start()
    {
        int level = Site.Level;
        if (level is 1 or 3 or 5 or 6 or 8 or 9 or 10) CallLater(nameof(CountObjects), CountDelay);
    }

    public void CountObjects()
    {
        Site.Show(progressBar, true);
        totalObjects = Engine.FindAllWithTag(Vocabulary.PickAble).Count;
        Log(TotalLine + totalObjects.ToString(CultureInfo.InvariantCulture));
        percentage = 0;
        currCount = 0;
        PanelCount.Clear(progressCount, fillImage);
    }

    /// <summary>Reports one finished task object; the task is done once the percentage reaches <paramref name="completeValue"/>.</summary>
    public void Progress(int completeValue)
    {
        percentage = PanelCount.Advance(ref currCount, totalObjects, progressCount);
        if (fillImage is null)
        {
            if (percentage >= completeValue) Complete();
            return;
        }
        // Each report completes at most once, however many frames its fill runs at the goal.
        PanelCount.Fill(fillImage, progressCount, percentage, once: true, () => percentage >= completeValue, Complete);
    }

    public void WaitInComplete() => Site.LevelComplete(Engine);

    /// <summary>Level 8's loading phase: the second-phase objects, the truck at its loading place, the new briefing.</summary>
    public void Level8Settings()
    {
        Site.Show(progressBar, false);
        Site.Show(aciveObjects, true);
        Site.Show(deactiveObjects, false);
        Site.Brief(Engine, LoadingPhaseStory);
        if (loader is not null) Site.CopyPose(loader.Transform, position);
    }

    private void Complete()
    {
        switch (Site.Level)
        {
            case 10:
                Site.Show(allControls, false);
                Site.Show(kovraCredits, true);
                if (forkLifter is not null) forkLifter.canControl = false;
                break;
            case 8:
                if (_loadingPhaseStarted) break;
                _loadingPhaseStarted = true;
                Site.BlinkingScreen(Engine);
                CallLater(nameof(Level8Settings), Level8SwitchDelay);
                break;
            case 2:
                Engine.FindObjectOfType<Buildozer>()?.LoadFront();
                break;
            default:
                CallLater(nameof(WaitInComplete), CompleteDelay);
                break;
        }
    }
}
