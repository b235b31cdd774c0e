namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The mixer truck: its drum tilts to pour and back upright from the panel's two buttons, it parks
/// itself at the start of levels 6 and 9, and it hands the player's control to the forklift or to
/// the crane. Nothing in the machines starts <see cref="SwitchToForkLifter"/>: a level binds it to a
/// contact or a button; <see cref="SwitchToCrane"/> is started by the sand stream in level 13.
/// </summary>
public sealed class Mixture : Component
{
    /// <summary>Local Euler angles of the drum pivot while pouring.</summary>
    public static readonly Vector3 PouringPose = new(38.93f, 169.194f, -45.968f);
    /// <summary>Local Euler angles of the drum pivot while upright.</summary>
    public static readonly Vector3 UprightPose = new(-9.187f, 169.194f, -45.968f);

    /// <summary>Seconds the drum takes to tilt either way.</summary>
    public const float TiltSeconds = 2f;
    /// <summary>Seconds from the start of a hand-over to the switch.</summary>
    public const float SwitchSeconds = 2.5f;
    /// <summary>The crane's camera at the hand-over: look angle and wall-clip closest distance.</summary>
    public const float CraneLookAngle = 0f;
    public const float CraneClosestDistance = 30f;

    /// <summary>The drum pivot; its local rotation is tweened.</summary>
    public SceneObject? mixturePivit;
    /// <summary>The pouring stream, shown while the drum is tilted.</summary>
    public SceneObject? fillingParticles;
    /// <summary>The pour button, shown while the drum is upright.</summary>
    public SceneObject? btnStart;
    /// <summary>The stop button, shown while the drum pours.</summary>
    public SceneObject? btnStop;
    public SceneObject? level6Position;
    public SceneObject? level9Position;
    /// <summary>The driving panel, shown when the forklift takes over.</summary>
    public SceneObject? driveControls;
    /// <summary>A load shown from the start of level 9.</summary>
    public SceneObject? box;
    public SceneObject? forkLifter;
    public SceneObject? forkLifterContrls;
    public SceneObject? forLifterPosition;
    public SceneObject? mixtureControls;
    /// <summary>The dump truck, moved to <see cref="loaderPosition"/> at the hand-over to the forklift.</summary>
    public SceneObject? loader;
    public SceneObject? loaderPosition;
    public SceneObject? activForForklifter;
    public SceneObject? crane;
    /// <summary>The crane's input relay, shown when the crane takes over.</summary>
    public SceneObject? craneRelay;
    public SceneObject? cranControls;
    public SceneObject? cranPosition;
    /// <summary>The crane's "Placer" trigger.</summary>
    public SceneObject? placer;
    public SceneObject? activeObjects;

    protected override void Start()
    {
        switch (Site.Level)
        {
            case 6:
                Site.CopyPose(Transform, level6Position?.Transform);
                Site.SetControl(SceneObject, false);
                break;
            case 9:
                Site.Show(box, true);
                Site.CopyPose(Transform, level9Position?.Transform);
                Site.SetControl(SceneObject, false);
                SceneObject.IsStatic = true;
                break;
            case 13:
                Transform.SetParent(null);
                break;
        }
    }

    /// <summary>Tilts the drum to pour; the stream shows once the tilt has ended.</summary>
    public void UnloadMixture()
    {
        Site.Show(btnStart, false);
        Site.Show(btnStop, true);
        if (mixturePivit is null) return;
        mixturePivit.Transform.TweenLocalRotation(PouringPose, TiltSeconds)
            .OnComplete(() => Site.Show(fillingParticles, true));
    }

    /// <summary>Hides the stream at once and turns the drum upright.</summary>
    public void StoMixture()
    {
        Site.Show(btnStart, true);
        Site.Show(btnStop, false);
        Site.Show(fillingParticles, false);
        mixturePivit?.Transform.TweenLocalRotation(UprightPose, TiltSeconds);
    }

    public IEnumerator SwitchToForkLifter()
    {
        yield return Wait.Seconds(SwitchSeconds);
        Site.Show(driveControls, true);
        Site.SetControl(forkLifter, true);
        Site.SetControl(SceneObject, false);
        Site.Show(forkLifterContrls, true);
        Site.Show(mixtureControls, false);
        Site.Show(activForForklifter, true);
        if (loader is not null) Site.CopyPose(loader.Transform, loaderPosition?.Transform);
        if (forkLifter is not null) Site.CopyPose(forkLifter.Transform, forLifterPosition?.Transform);
        Site.ShowChild(forkLifter, 0, true);
        Site.ShowChild(SceneObject, 0, false);
        Site.FreeLookTarget(Engine, forkLifter?.Transform);
    }

    /// <summary>
    /// Hands over to the crane. It hides this mixer, so it runs on the sand stream's component,
    /// which stays shown.
    /// </summary>
    public IEnumerator SwitchToCrane()
    {
        yield return Wait.Seconds(SwitchSeconds);
        if (crane is not null) Site.CopyPose(crane.Transform, cranPosition?.Transform);
        Site.Show(mixtureControls, false);
        Site.Show(craneRelay, true);
        Site.Show(cranControls, true);
        Site.Show(placer, true);
        Site.Show(activeObjects, true);
        SceneObject.SetActive(false);
        Site.FreeLookAngle(Engine, CraneLookAngle);
        Site.FreeLookClosestDistance(Engine, CraneClosestDistance);
    }
}
