/*
 * Drives a wheel loader's arm and bucket through timed rotations and keeps the tally that moves a
 * clearing job from one stage to the next. The break methods turn a struck object into debris and
 * take one off the shared totalObject. Wall and wood breaks also compare the new tally with a
 * fixed value and, on a match, start a delayed sequence that reveals the wood or gives control to
 * the excavator. The handover to the forklift is started separately, through SwitchToForkLifter,
 * and does not depend on the tally.
 */
namespace Groundwork.Game.Machines.Digging;

/// <summary>
/// The wheel loader: three bucket poses on buttons, exhaust while accelerating, and the clearing
/// work that breaks walls, wood and stones, counting what is left and handing control on at fixed
/// counts.
/// </summary>
public sealed class FrontLoader : Component
{
    public const string WoodStory = "Break wood in order to clear the place";
    public const string ExcavatorStory = "Load Loader with stones";
    public const string ForkliftStory = "Remove Slables from construction area place slabes out side in the area given";
    /// <summary>Count at which a level-5 wall break ends the wall phase.</summary>
    public const int WallPhaseEnd = 4;
    /// <summary>Count at which a wood break hands control to the excavator.</summary>
    public const int WoodPhaseEnd = -2;
    public const float PoseSeconds = 2f;

    /// <summary>The lifting arm; turned about its local X axis.</summary>
    public SceneObject? front;
    /// <summary>The bucket; turned about its local Z axis.</summary>
    public SceneObject? hand;
    public SceneObject? btnLoad;
    public SceneObject? btnUnload;
    public SceneObject? btnNormal;
    /// <summary>Arm angle of the load pose, degrees.</summary>
    public float frontAngleMin;
    /// <summary>Bucket angle of the unload pose, degrees.</summary>
    public float handAngleMax;
    public SceneObject? driveControls;
    public Template? bricksTemplate;
    public Template? breakStoneTemplate;
    public Template? woodTemplate;
    /// <summary>
    /// Stays as the scene has it until ShowInstructions shows it, 2.5 seconds after the wall phase
    /// ends.
    /// </summary>
    public SceneObject? woodParts;
    public SceneObject? silencerParticles;
    public Transform? level8Position;
    /// <summary>Objects still to clear.</summary>
    public int totalObject;
    public SceneObject? excvator;
    public SceneObject? excvatorControls;
    public SceneObject? excvatorCharacter;
    public SceneObject? stones;
    public SceneObject? forkLifter;
    public SceneObject? forkLifterControls;
    public SceneObject? frontLoaderControls;
    /// <summary>
    /// Despite the name, these are shown, not hidden, when the forklift takes over.
    /// </summary>
    public SceneObject? deactiveObjects;
    public SceneObject? forkLifterPosition;

    /// <summary>
    /// Levels other than 5 and 8 return early, so totalObject keeps its preset value there. Level 8
    /// also moves the loader to its own starting pose.
    /// </summary>
    protected override void Start()
    {
        int level = Site.Level;
        if (level != 5 && level != 8) return;
        if (level == 8) Site.CopyPose(Transform, level8Position);
        totalObject = Engine.FindAllWithTag(Vocabulary.PickAble).Count;
    }

    protected override void FixedUpdate() => Site.Show(silencerParticles, Site.Throttle(SceneObject) != 0f);

    /// <summary>
    /// The buttons form a cycle: load offers unload, unload offers normal, and normal offers load
    /// again.
    /// </summary>
    public void LoadFront()
    {
        Site.Show(btnUnload, true);
        Site.Show(btnLoad, false);
        front?.Transform.TweenLocalRotation(new Vector3(frontAngleMin, 0, 0), PoseSeconds);
    }

    /// <summary>
    /// Turns the bucket alone; the arm keeps its angle until Normal brings both back to zero.
    /// </summary>
    public void UnloadFront()
    {
        Site.Show(btnUnload, false);
        Site.Show(btnNormal, true);
        hand?.Transform.TweenLocalRotation(new Vector3(0, 0, handAngleMax), PoseSeconds);
    }

    public void Normal()
    {
        Site.Show(btnNormal, false);
        Site.Show(btnLoad, true);
        hand?.Transform.TweenLocalRotation(Vector3.Zero, PoseSeconds);
        front?.Transform.TweenLocalRotation(Vector3.Zero, PoseSeconds);
    }

    public void DestroyWalls(SceneObject other)
    {
        Site.Broke(Engine);
        if (bricksTemplate is not null) Instantiate(bricksTemplate, other.Transform.Position);
        Destroy(other);
        totalObject -= 1;
        // The test is for equality, so a falling tally triggers it once. With 10 tagged objects at
        // the start, the sixth break leaves 4 and, if it is a wall, ends the phase.
        if (Site.Level == 5 && totalObject == WallPhaseEnd)
        {
            Site.BlinkingScreen(Engine);
            Site.SetStory(Engine, WoodStory);
            StartSequence(ShowInstructions());
        }
    }

    public void DestroyWood(SceneObject other)
    {
        Site.Broke(Engine);
        if (woodTemplate is not null) Destroy(Instantiate(woodTemplate, other.Transform.Position), 2f);
        Destroy(other);
        totalObject -= 1;
        // The tally may go below zero: from 4, six more breaks reach -2. Unlike the wall test,
        // this one has no level condition.
        if (totalObject == WoodPhaseEnd)
        {
            Site.BlinkingScreen(Engine);
            Site.SetStory(Engine, ExcavatorStory);
            StartSequence(SwitchToExcvator());
        }
    }

    public void BreakStones(SceneObject other)
    {
        Site.Broke(Engine);
        Destroy(other);
        totalObject -= 1;
        // The stone's position can still be read here because Destroy takes effect at the end of
        // the frame.
        if (breakStoneTemplate is not null) Instantiate(breakStoneTemplate, other.Transform.Position);
    }

    /// <summary>Hands control to the forklift.</summary>
    public void SwitchToForkLifter()
    {
        // Replaces the running tally with a fresh count of tagged objects, dropping whatever
        // earlier breaks left in it.
        totalObject = Engine.FindAllWithTag(Vocabulary.PickAble).Count;
        Site.BlinkingScreen(Engine);
        StartSequence(WaitToSwitchToForLifter());
    }

    public IEnumerator ShowInstructions()
    {
        yield return Wait.Seconds(2.5f);
        Site.Show(woodParts, true);
    }

    /// <summary>
    /// Runs two seconds after the screen blink starts, and takes control from the loader before
    /// giving it to the excavator.
    /// </summary>
    public IEnumerator SwitchToExcvator()
    {
        yield return Wait.Seconds(2f);
        Site.Show(driveControls, true);
        Site.Show(frontLoaderControls, false);
        Site.FreeLookTarget(Engine, excvator?.Transform);
        Site.SetControl(SceneObject, false);
        Site.SetControl(excvator, true);
        Site.Show(excvatorControls, true);
        Site.Show(excvatorCharacter, true);
        Site.Show(stones, true);
    }

    public IEnumerator WaitToSwitchToForLifter()
    {
        yield return Wait.Seconds(2.5f);
        Site.Show(driveControls, true);
        Site.SetStory(Engine, ForkliftStory);
        Site.SetControl(forkLifter, true);
        Site.ShowChild(forkLifter, 0, true);
        // The forklift is repositioned in level 8 alone; elsewhere it takes over from where it
        // stands.
        if (Site.Level == 8 && forkLifter is not null && forkLifterPosition is not null)
            Site.CopyPose(forkLifter.Transform, forkLifterPosition.Transform);
        Site.ShowChild(SceneObject, 0, false);
        Site.SetControl(SceneObject, false);
        Site.FreeLookTarget(Engine, forkLifter?.Transform);
        Site.Show(forkLifterControls, true);
        Site.Show(frontLoaderControls, false);
        Site.Show(deactiveObjects, true);
    }
}
