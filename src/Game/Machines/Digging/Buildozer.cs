namespace Groundwork.Game.Machines.Digging;

/// <summary>
/// The bulldozer's blade: lines up what the contact detector hands it, lifts when full, tips the
/// load into a drop zone's receiving places, and moves the level's story on.
/// </summary>
public sealed class Buildozer : Component, ICountsTask
{
    public const string CompleteCountLine = "complete count: ";
    public const string TruckLoadStory = "Place the raw materials in Loader";
    public const string DriveOutStory = "Drive Loader out side the cave";
    /// <summary>Level 8: the blade loads tipped into the truck that complete the level.</summary>
    public const int Level8Loads = 2;
    public const float NormalHandAngle = -19.228f;

    /// <summary>Children of the blade that belong to it; later children are collected objects.</summary>
    public const int OwnBladeChildren = 2;

    public SceneObject? front;
    /// <summary>The blade; its first two children are its own, every further child a collected object.</summary>
    public SceneObject? hand;
    /// <summary>Arm angle while the blade is being filled, degrees.</summary>
    public float frontAngleMax = 20f;
    /// <summary>Arm angle for carrying, degrees.</summary>
    public float frontAngleMin = -30f;
    /// <summary>Blade angle for carrying, degrees.</summary>
    public float handAngleMin = -55f;
    /// <summary>Blade angle for tipping, degrees.</summary>
    public float handAngleMax;
    public SceneObject? silencerParticles;
    /// <summary>The dump truck.</summary>
    public SceneObject? loader;
    public Transform? level4Position;
    /// <summary>Places on the blade for collected objects, in order.</summary>
    public Transform[] objPositions = Array.Empty<Transform>();
    public bool load;
    public int count;
    public int completeCount;

    public int TaskDone => completeCount;
    /// <summary>Level 8 counts the blade loads tipped into the truck; elsewhere the count is not the task's.</summary>
    public int TaskGoal => Site.Level == 8 ? Level8Loads : 0;
    public bool TaskShown => Site.HasControl(SceneObject);
    /// <summary>The receiving part of the drop zone; its children are where unloaded objects go.</summary>
    public SceneObject? thrower;

    protected override void Start()
    {
        if (Site.Level != 4) return;
        Site.CopyPose(Transform, level4Position);
        Site.SetControl(SceneObject, false);
    }

    protected override void FixedUpdate() => Site.Show(silencerParticles, Site.Throttle(SceneObject) != 0f);

    /// <summary>Puts an object the blade has just taken on its place, lifting the blade when it is full.</summary>
    public void IncreaseCount(SceneObject other)
    {
        if (count < objPositions.Length) other.Transform.Position = objPositions[count].Position;
        count += 1;
        int level = Site.Level;
        if (count == 5 && level == 8)
        {
            LoadFront();
            count = 0;
            return;
        }
        if (count == 9 && level == 2)
        {
            LoadFront();
            Site.ShowChild(loader, 1, true);
            Site.Brief(Engine, TruckLoadStory);
        }
    }

    /// <summary>Lifts the loaded blade; driving pauses while it moves.</summary>
    public void LoadFront()
    {
        if (load) return;
        // Driving comes back only to a bulldozer that was being driven: the counter may lift the
        // blade while the player drives another machine.
        bool driven = Site.HasControl(SceneObject);
        Site.SetControl(SceneObject, false);
        Turn(front, frontAngleMax, 1f)?.OnComplete(() =>
            Turn(hand, handAngleMin, 1f)?.OnComplete(() =>
            {
                if (driven) Site.SetControl(SceneObject, true);
                Turn(front, frontAngleMin, 2.5f);
                load = true;
            }));
    }

    /// <summary>Tips the blade into the drop zone it touches.</summary>
    public void UnloadFront()
    {
        if (!load) return;
        completeCount += 1;
        bool driven = Site.HasControl(SceneObject);
        Site.SetControl(SceneObject, false);
        Turn(hand, handAngleMax, 2f)?.OnComplete(() =>
        {
            if (driven) Site.SetControl(SceneObject, true);
            load = false;
            switch (Site.Level)
            {
                case 2:
                    StartSequence(SwitchToLoader());
                    Site.BlinkingScreen(Engine);
                    MoveLoad();
                    break;
                case 8:
                    Log(CompleteCountLine + completeCount);
                    if (completeCount >= Level8Loads) Site.LevelComplete(Engine);
                    StartSequence(Normal());
                    MoveLoad();
                    break;
            }
        });
    }

    // The collected objects go, in blade order, to the receiving places 0, 1, 2, ...
    private void MoveLoad()
    {
        if (hand is null || thrower is null) return;
        var blade = hand.Transform;
        var places = thrower.Transform;
        for (int i = 0; blade.ChildCount > OwnBladeChildren; i++)
        {
            var obj = blade.GetChild(OwnBladeChildren);
            obj.Position = i < places.ChildCount ? places.GetChild(i).Position : places.Position;
            obj.SetParent(places);
        }
    }

    private static Tween? Turn(SceneObject? part, float angle, float seconds) =>
        part?.Transform.TweenLocalRotation(new Vector3(angle, 0, 0), seconds);

    public IEnumerator Normal()
    {
        yield return Wait.Seconds(6f);
        Turn(front, 0f, 2f);
        Turn(hand, NormalHandAngle, 2f);
    }

    public IEnumerator SwitchToLoader()
    {
        yield return Wait.Seconds(2f);
        Site.ShowChild(SceneObject, 0, false);
        Site.ShowChild(loader, 0, true);
        Site.ShowChild(loader, 1, false);
        if (loader is not null) loader.IsStatic = false;
        Site.SetControl(loader, true);
        Site.SetControl(SceneObject, false);
        Site.FollowCameraAnchor(Engine, loader?.Transform);
        Site.Brief(Engine, DriveOutStory);
    }
}
