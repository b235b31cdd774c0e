namespace Groundwork.Game.Flow;

/// <summary>Activates the root of the stored level when the gameplay scene starts; leaves the others off.</summary>
public sealed class LevelManager : Component
{
    /// <summary>The level roots; element n − 1 is level n.</summary>
    public SceneObject[] Levels = Array.Empty<SceneObject>();

    /// <summary>The level activated at start.</summary>
    public int curLevel;

    /// <summary>Test mode: play <see cref="testLevelNum"/> instead of the stored level.</summary>
    public bool testLevel;

    public int testLevelNum = 1;

    /// <summary>The traffic system, switched off in level 8.</summary>
    public SceneObject? traficeSystem;

    /// <summary>Further scenery switched off in level 8.</summary>
    public SceneObject? extraObjects;

    /// <summary>
    /// A level root's child of this name (a path of <see cref="WayPoints"/>) is the traffic's round
    /// in that level: outside its fences, where the shared round would cross the works.
    /// </summary>
    public const string TrafficRouteName = "TrafficRoute";

    protected override void Start()
    {
        if (testLevel)
        {
            curLevel = testLevelNum;
            Preferences.Instance.Level = testLevelNum;
        }
        else curLevel = Preferences.Instance.Level;

        if (Levels.Length == 0) return;
        if (curLevel < 1 || curLevel > Levels.Length)
        {
            int used = Math.Clamp(curLevel, 1, Levels.Length);
            Log($"Level {curLevel} is outside 1 to {Levels.Length}; level {used} is played");
            curLevel = used;
            Preferences.Instance.Level = used;
        }
        Levels[curLevel - 1].SetActive(true);
        FollowLevelRoute(Levels[curLevel - 1]);

        if (Preferences.Instance.Level == 8)
        {
            traficeSystem?.SetActive(false);
            extraObjects?.SetActive(false);
        }
    }

    /// <summary>The traffic takes the level's own round where it has one, from its first point.</summary>
    private void FollowLevelRoute(SceneObject level)
    {
        if (traficeSystem is null) return;
        if (level.Transform.Find(TrafficRouteName)?.SceneObject.GetComponent<WayPoints>() is not { } route || route.paht_objs.Count == 0) return;
        foreach (var driver in traficeSystem.GetComponentsInChildren<FollowWayPoints>(includeInactive: true))
        {
            driver.pathToFollow = route;
            driver.currentWayPointID = 1 % route.paht_objs.Count;
            driver.Transform.Position = route.paht_objs[0].Position;
        }
    }
}
