/*
 * Branches on the level number: at start to park and prepare the truck, then at trigger contacts
 * to choose the next chain of steps. Those chains run through tween completions, delayed calls by
 * name and sequences, so a step usually begins when the one before has ended. Tipping goes from
 * Unloading to UnloadLoader to WaitToEmpty, and a shop stop from DistirbutingSalt to GoFarward.
 * The chains share count, archasPosition and carryingCharacter, which are set at contact or
 * advanced at the end of a stop. Halting by drag lasts until a chain sets the free drag again.
 */
namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The dump truck's level script: where it starts, what a destination or an arch marker does, how
/// the bed tips, how arches are set down and shops served, and the hand-overs it starts itself.
/// </summary>
public sealed class Loader : Component, ITriggerEnterHandler
{
    public const string SwitchLine = "Switch now";
    public const string NextShopStory = "Go to the next shop";
    public const string BulldozerStory = "Collect salt on highlighted area";
    public const string ForkliftStory = "Unload the loader and place the salt on highlighted area in Factory";
    public const string ExcavatorStory = "Load sand into Loader";

    public static readonly Vector3 TailgateOpen = new(0, -90.00001f, 113);
    public static readonly Vector3 TailgateClosedAfterTipping = new(0, -90.00001f, 0);
    public static readonly Vector3 TailgateClosedAfterShop = new(0, -90, 0);
    public static readonly Vector3 BedTipped = new(-48.523f, 0, 0);
    public static readonly Vector3 BedLevel = Vector3.Zero;

    /// <summary>Linear drag that halts the truck at a destination or marker.</summary>
    public const float HaltDrag = 200f;
    /// <summary>Linear drag of free driving.</summary>
    public const float FreeDrag = 0.05f;
    /// <summary>Local Y the sand heap rises per <see cref="LoaderSandUp"/>.</summary>
    public const float SandStep = 0.0068f;

    /// <summary>
    /// The tipping bed. UnloadLoader and WaitToEmpty turn it, and KeepLoadsOnBed makes it the
    /// parent of delivered loads.
    /// </summary>
    public SceneObject? trailer;
    public SceneObject? trailerDoor;
    public SceneObject? loaderSand;
    /// <summary>The loading zone: a trigger volume named "Thrower" whose children are its slots.</summary>
    public SceneObject? thrower;
    public SceneObject? unloadParticles;
    public SceneObject? gold;
    /// <summary>
    /// Parent of the level 3 stones; its direct children are the ones released.
    /// </summary>
    public SceneObject? stoneParent;
    public SceneObject[] woodArchases = Array.Empty<SceneObject>();
    public Transform? level2Position;
    public Transform? level8Position;
    public Transform? level6Positon;
    /// <summary>
    /// Stones found by the last Unloading; zero means the bed is not tipped.
    /// </summary>
    public int objectCount;
    /// <summary>
    /// Target local Y of the sand heap. It changes at once while the heap takes 2 seconds to
    /// follow, so quick repeated calls still add up.
    /// </summary>
    public float sandYValue;
    /// <summary>
    /// The marker being served in level 2, null again once the arch is down; PlacingWoodArchase
    /// does nothing while it is null.
    /// </summary>
    public SceneObject? archasPosition;
    /// <summary>
    /// Stops finished so far. It is also the index of the next arch in level 2 and of the next salt
    /// load in level 10, so it must advance once per stop.
    /// </summary>
    public int count;
    /// <summary>
    /// Point an arch is lifted to before it moves across to the marker.
    /// </summary>
    public Transform? firstUp;
    public SceneObject? saltTakingCharacters;
    public Transform? cameNewTarget;
    public SceneObject? forkLifter;
    public SceneObject? activatedObjects;
    public SceneObject? excvator;
    public SceneObject? excvatorControls;
    public SceneObject? buildozer;
    public SceneObject[] salt = Array.Empty<SceneObject>();
    public SceneObject? carryingCharacter;

    protected override void Start()
    {
        switch (Site.Level)
        {
            // In levels 2, 6 and 8 the truck is placed at a set pose with the player's control
            // off, and the loading zone is shown.
            case 2:
                Site.Show(thrower, true);
                Site.SetControl(SceneObject, false);
                Site.CopyPose(Transform, level2Position);
                break;
            case 6:
                Site.Show(thrower, true);
                trailerDoor?.Transform.TweenLocalRotation(TailgateOpen, 5f);
                Site.SetControl(SceneObject, false);
                Site.CopyPose(Transform, level6Positon);
                Site.ShowChild(SceneObject, 1, true);
                // Kinematic from here, so physics forces do not shift the truck off the pose it
                // was just given.
                SetKinematic(true);
                break;
            case 8:
                Site.Show(thrower, true);
                SetKinematic(true);
                Site.SetControl(SceneObject, false);
                Site.CopyPose(Transform, level8Position);
                break;
            case 9:
            case 10:
                Site.Show(gold, true);
                break;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        int level = Site.Level;
        if (o.CompareTag(Vocabulary.Destination))
        {
            // The marker's first child is the character of this shop. It is detached before the
            // marker is destroyed, as it would otherwise be destroyed with it.
            if (level == 10 && o.Transform.ChildCount > 0)
            {
                carryingCharacter = o.Transform.GetChild(0).SceneObject;
                carryingCharacter.Transform.SetParent(null);
            }
            Destroy(o);
            Site.SetDrag(SceneObject, HaltDrag);
            switch (level)
            {
                case 2:
                    Site.LevelComplete(Engine);
                    break;
                case 3:
                    // Level 3 is not completed here: the chain started by Unloading does that once
                    // the bed is level again.
                    Unloading();
                    break;
                case 4:
                    Site.BlinkingScreen(Engine);
                    StartSequence(SwitchToBuildozer());
                    break;
                case 6:
                    Site.BlinkingScreen(Engine);
                    StartSequence(WaitToShowCharacters());
                    break;
                case 9:
                    Site.BlinkingScreen(Engine);
                    Site.SetControl(SceneObject, false);
                    SetKinematic(true);
                    StartSequence(SwitchToForklifter());
                    break;
                case 10:
                    Site.BlinkingScreen(Engine);
                    // The wait lets 2 seconds pass before the salt is handed over; GoFarward
                    // follows 4 seconds later, so the truck drives on about 6 seconds after
                    // contact.
                    CallLater(nameof(DistirbutingSalt), 2f);
                    break;
            }
        }
        else if (o.CompareTag(Vocabulary.PickAble) && level == 2)
        {
            // Without its collider the marker cannot trigger again, and without its renderer it is
            // unseen. The object itself stays, because its position and rotation are where the
            // arch goes.
            var box = o.GetComponent<BoxCollider>();
            if (box is not null) Destroy(box);
            var renderer = o.GetComponent<MeshRenderer>();
            if (renderer is not null) Destroy(renderer);
            Site.SetDrag(SceneObject, HaltDrag);
            Site.SetControl(SceneObject, false);
            archasPosition = o;
            PlacingWoodArchase();
        }
    }

    public void LoaderSandUp()
    {
        // Starting from 0, three calls give a target of 3 x 0.0068 = 0.0204.
        sandYValue += SandStep;
        loaderSand?.Transform.TweenLocalPositionY(sandYValue, 2f);
    }

    public void LoaderSandDown(float decrementValue)
    {
        sandYValue -= decrementValue;
        loaderSand?.Transform.TweenLocalPositionY(sandYValue, 2f);
    }

    /// <summary>Tips the bed with the tailgate open, then lowers it again.</summary>
    public void UnloadLoader()
    {
        if (Site.Level == 4)
        {
            Site.Show(unloadParticles, true);
            loaderSand?.Transform.TweenLocalPositionY(0f, 5.5f);
        }
        trailerDoor?.Transform.TweenLocalRotation(TailgateOpen, 3f);
        // Without a bed the tailgate still opens, but WaitToEmpty is not started.
        if (trailer is null) return;
        // WaitToEmpty starts from the end of the tipping, so the bed stays up for its 1.5 second
        // pause before it is lowered.
        trailer.Transform.TweenLocalRotation(BedTipped, 3f).SetRealTime().OnComplete(() => StartSequence(WaitToEmpty()));
    }

    /// <summary>Lets the level-3 stones fall out as the bed tips.</summary>
    public void Unloading()
    {
        if (stoneParent is null) return;
        var stones = stoneParent.Transform;
        objectCount = stones.ChildCount;
        for (int i = 0; i < stones.ChildCount; i++)
        {
            var stone = stones.GetChild(i).SceneObject;
            var sphere = stone.GetComponent<SphereCollider>();
            // A stone needs both an enabled collider and a body to fall and roll out; a body
            // already present is kept, so none gets two.
            if (sphere is not null) sphere.Enabled = true;
            if (stone.GetComponent<Body>() is null) stone.AddComponent<Body>();
        }
        if (objectCount > 0) UnloadLoader();
    }

    /// <summary>Lifts the current arch off the truck and sets it down on the marker reached.</summary>
    public void PlacingWoodArchase()
    {
        // A missing marker or lift point, or no arch left, ends the call before anything moves.
        if (archasPosition is null || firstUp is null || count >= woodArchases.Length) return;
        // Arch and marker are held in locals because the callbacks run later, about 1 and 3
        // seconds on, and the last one clears archasPosition.
        var arch = woodArchases[count];
        var marker = archasPosition.Transform;
        arch.Transform.TweenPosition(firstUp.Position, 1f).OnComplete(() =>
        {
            arch.Transform.TweenScale(1f, 2f);
            arch.Transform.TweenRotation(marker.EulerAngles, 2f);
            arch.Transform.TweenPosition(marker.Position, 2f).OnComplete(() =>
            {
                // Detached only after it has arrived, so the arch stays behind when the truck
                // drives off. Control and free drag come back last, which keeps the truck still
                // during the whole placing.
                arch.Transform.SetParent(null);
                count += 1;
                Site.Progress(Engine, 100);
                archasPosition = null;
                Site.SetControl(SceneObject, true);
                Site.SetDrag(SceneObject, FreeDrag);
            });
        });
    }

    /// <summary>
    /// An instance method without arguments, so that CallLater can reach it by name.
    /// </summary>
    public void LevelComplete() => Site.LevelComplete(Engine);

    /// <summary>First half of a shop stop: open up and hand over one salt load.</summary>
    public void DistirbutingSalt()
    {
        trailerDoor?.Transform.TweenLocalRotation(TailgateOpen, 0f);
        Site.Show(carryingCharacter, true);
        // Past the end of the array no load is hidden, but the stop goes on.
        if (count < salt.Length) Site.Show(salt[count], false);
        CallLater(nameof(GoFarward), 4f);
    }

    /// <summary>Second half of a shop stop: close up, drive on, count the shop.</summary>
    public void GoFarward()
    {
        trailerDoor?.Transform.TweenLocalRotation(TailgateClosedAfterShop, 3f);
        Site.SetControl(SceneObject, true);
        Site.SetDrag(SceneObject, FreeDrag);
        carryingCharacter = null;
        count += 1;
        // Tested after the increment: stops 1 to 5 send the player to another shop, the sixth does
        // not.
        if (count <= 5) Site.Brief(Engine, NextShopStory);
        Site.Progress(Engine, 90);
    }

    private void SetKinematic(bool kinematic)
    {
        // A truck without a body is left as it is.
        var b = GetComponent<Body>();
        if (b is not null) b.isKinematic = kinematic;
    }

    public IEnumerator WaitToEmpty()
    {
        yield return Wait.Seconds(1.5f);
        if (Site.Level == 4)
        {
            Site.Show(loaderSand, false);
            Site.Show(unloadParticles, false);
        }
        trailerDoor?.Transform.TweenLocalRotation(TailgateClosedAfterTipping, 3f);
        trailer?.Transform.TweenLocalRotation(BedLevel, 3f).OnComplete(() =>
        {
            // The level ends when the bed has come back down, not when the stones have left it.
            if (Site.Level == 3) Site.LevelComplete(Engine);
        });
    }

    public IEnumerator WaitTocomplete()
    {
        yield return Wait.Seconds(90f);
        Site.LevelComplete(Engine);
    }

    public IEnumerator WaitToShowCharacters()
    {
        yield return Wait.Seconds(2f);
        Site.Show(saltTakingCharacters, true);
        // Must come before the zone is hidden, since loads still parented to it would vanish too.
        KeepLoadsOnBed();
        Site.Show(thrower, false);
        Site.FollowCameraAnchor(Engine, cameNewTarget);
        // With the 2 second wait above, the level completes about 7 seconds after the destination
        // is reached.
        CallLater(nameof(LevelComplete), 5f);
    }

    /// <summary>
    /// What was set into the loading zone (anything drawn; its slots are bare) moves onto the bed
    /// where it stands, so hiding the zone does not take the delivered loads with it.
    /// </summary>
    private void KeepLoadsOnBed()
    {
        if (thrower is null || trailer is null) return;
        var zone = thrower.Transform;
        // Counts down because each move takes a child out of the zone. Going up, moving child 0 of
        // 3 would shift child 1 into its place and the loop would skip it.
        for (int i = zone.ChildCount - 1; i >= 0; i--)
        {
            var child = zone.GetChild(i);
            if (child.SceneObject.GetComponent<MeshRenderer>() is not null) child.SetParent(trailer.Transform, keepWorld: true);
        }
    }

    public IEnumerator SwitchToBuildozer()
    {
        Log(SwitchLine);
        yield return Wait.Seconds(2.5f);
        // Hides the truck's first child rather than the whole object, so the truck stays active
        // while this sequence finishes.
        Site.ShowChild(SceneObject, 0, false);
        Site.ShowChild(buildozer, 0, true);
        Site.FollowCameraAnchor(Engine, buildozer?.Transform);
        Site.Show(excvatorControls, true);
        Site.SetControl(SceneObject, false);
        Site.SetControl(buildozer, true);
        Site.Brief(Engine, BulldozerStory);
    }

    public IEnumerator SwitchToForklifter()
    {
        Log(SwitchLine);
        yield return Wait.Seconds(2.5f);
        Site.Show(activatedObjects, true);
        Site.FollowCameraAnchor(Engine, forkLifter?.Transform);
        Site.SetControl(forkLifter, true);
        Site.ShowChild(forkLifter, 0, true);
        Site.Brief(Engine, ForkliftStory);
        // Last, because this sequence runs on the truck itself and the steps above should be done
        // before it goes inactive.
        SceneObject.SetActive(false);
    }

    public IEnumerator SwitchToExcvator()
    {
        Log(SwitchLine);
        // The camera turns to the excavator before the wait, while the controls change hands after
        // it.
        Site.FreeLookTarget(Engine, excvator?.Transform);
        Site.FreeLookClosestDistance(Engine, 15f);
        yield return Wait.Seconds(2.5f);
        Site.Show(excvatorControls, true);
        Site.SetControl(SceneObject, false);
        Site.SetControl(excvator, true);
        Site.Brief(Engine, ExcavatorStory);
    }
}
