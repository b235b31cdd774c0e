using Groundwork.Platform.Cameras;

namespace Groundwork.Game.Machines;

/// <summary>
/// How machines and tasks reach the scene-wide parts of a level: the outcome and flash of the
/// gameplay screen, the briefing, the task counter, the camera rigs and the machines' driving
/// switches. The first three come from the game's <see cref="SiteContext"/>, the cameras from a
/// look-up at the moment of the call, so the active level root's copy is the one found; a scene
/// without the receiver (a fixture, a bare demo) simply gets nothing.
/// </summary>
public static class Site
{
    /// <summary>The level the player is playing, read at each decision.</summary>
    public static int Level => SiteContext.Of(Engine.Current).Level;

    /// <summary>A machine at this world Y or lower has fallen off the site.</summary>
    public const float FallenY = -114.59f;

    public static bool HasFallen(Transform machine) => machine.Position.Y <= FallenY;

    public static void LevelComplete(Engine engine) => SiteContext.Of(engine).GameManager?.LevelComplete();

    public static void GameOver(Engine engine) => SiteContext.Of(engine).GameManager?.GameOver();

    /// <summary>Ends the level as lost with the reason the game-over panel gives.</summary>
    public static void GameOver(Engine engine, string reason) => SiteContext.Of(engine).GameManager?.GameOver(reason);

    /// <summary>The machine went off the site: the level is lost, and the panel says which machine.</summary>
    public static void Fell(Engine engine, SceneObject machine) =>
        GameOver(engine, $"The {PlayerName(machine)} went over the edge of the site.");

    /// <summary>The machine touched a kill zone: the level is lost, and the panel says so.</summary>
    public static void Struck(Engine engine, SceneObject machine) =>
        GameOver(engine, $"The {PlayerName(machine)} hit something it must keep clear of.");

    /// <summary>A machine's name as a player says it: "FrontLoader" is "front loader", "ForkLift" "forklift".</summary>
    public static string PlayerName(SceneObject machine)
    {
        var name = machine.Name;
        if (string.Equals(name, "ForkLift", StringComparison.Ordinal)) return "forklift";
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0 && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    public static void BlinkingScreen(Engine engine) => SiteContext.Of(engine).GameManager?.BlinkingScreen();

    /// <summary>Reports a finished task object to the active level's counter, with the goal percentage that ends the task.</summary>
    public static void Progress(Engine engine, int goal)
    {
        SiteSounds.Play(engine, SiteSound.Drop);
        SiteContext.Of(engine).ProgressBar?.Progress(goal);
    }

    /// <summary>Something broke or was cut (a wall, wood, a rock): its crunch.</summary>
    public static void Broke(Engine engine) => SiteSounds.Play(engine, SiteSound.Break);

    /// <summary>Sets the briefing's story text without showing the panel.</summary>
    public static void SetStory(Engine engine, string text)
    {
        var story = SiteContext.Of(engine).MissionAI?.txtStory;
        if (story is not null) story.text = text;
    }

    /// <summary>Sets the story text and slides the briefing in.</summary>
    public static void Brief(Engine engine, string text)
    {
        var briefing = SiteContext.Of(engine).MissionAI;
        if (briefing is null) return;
        if (briefing.txtStory is not null) briefing.txtStory.text = text;
        briefing.ShowBriefening();
    }

    /// <summary>Switches whether the machine's vehicle controller obeys the driving input.</summary>
    public static void SetControl(SceneObject? machine, bool on)
    {
        var v = machine?.GetComponent<VehicleController>();
        if (v is not null) v.canControl = on;
    }

    /// <summary>The machine's driving switch; false without a vehicle controller.</summary>
    public static bool HasControl(SceneObject? machine) => machine?.GetComponent<VehicleController>() is { canControl: true };

    /// <summary>
    /// Whether the machine obeys the player's sticks: a machine that drives only while its driving
    /// switch is on; one without a vehicle controller (a fixed crane) whenever it is in the level.
    /// </summary>
    public static bool UnderControl(SceneObject machine) =>
        machine.GetComponent<VehicleController>() is not { } v || v.canControl;

    /// <summary>Sets the linear drag of the machine's body, where it has one: a high drag holds it where it stopped.</summary>
    public static void SetDrag(SceneObject machine, float drag)
    {
        if (machine.GetComponent<Body>() is { } body) body.drag = drag;
    }

    /// <summary>The machine's speed in km/h (0 without a vehicle controller).</summary>
    public static float Speed(SceneObject machine) => machine.GetComponent<VehicleController>()?.speed ?? 0f;

    /// <summary>The machine's throttle input; non-zero while the player accelerates.</summary>
    public static float Throttle(SceneObject machine) => machine.GetComponent<VehicleController>()?.throttleInput ?? 0f;

    public static void FollowCameraAnchor(Engine engine, Transform? anchor)
    {
        var camera = engine.FindObjectOfType<FollowCamera>();
        if (camera is null) return;
        camera.anchor = anchor;
    }

    public static void FreeLookTarget(Engine engine, Transform? target)
    {
        var camera = engine.FindObjectOfType<FreeLookCamera>();
        if (camera is null) return;
        camera.target = target;
    }

    public static void FreeLookAngle(Engine engine, float degrees)
    {
        var camera = engine.FindObjectOfType<FreeLookCamera>();
        if (camera is null) return;
        camera.lookAngle = degrees;
    }

    public static void FreeLookClosestDistance(Engine engine, float distance)
    {
        var camera = engine.FindObjectOfType<FreeLookCamera>();
        if (camera is null) return;
        camera.closestDistance = distance;
    }

    /// <summary>A pose copy: the world position, then the world rotation, of a prepared transform.</summary>
    public static void CopyPose(Transform target, Transform? pose)
    {
        if (pose is null) return;
        target.Position = pose.Position;
        target.Rotation = pose.Rotation;
    }

    public static void Show(SceneObject? obj, bool active)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.SetActive(active);
    }

    /// <summary>
    /// A load a machine has taken rides with it: a body of its own stops being simulated (kinematic)
    /// so it follows its carrier instead of falling off.
    /// </summary>
    public static void Carry(SceneObject load)
    {
        if (load.GetComponent<Body>() is { } body) body.isKinematic = true;
    }

    /// <summary>
    /// A load set down behaves as one object: with a body and a solid collider it is simulated again
    /// with all its colliders (solid and pushable); without a body nothing of it stays solid, so it is
    /// out of the machines' way; a body left with no collider stays where it is set (kinematic).
    /// </summary>
    public static void SetDown(SceneObject load)
    {
        var colliders = load.GetComponents<Collider>();
        bool solid = false;
        foreach (var c in colliders)
            if (!c.isTrigger && !c.IsDestroyed) solid = true;
        var body = load.GetComponent<Body>();
        bool pushable = body is not null && solid;
        if (pushable) body!.isKinematic = false;
        foreach (var c in colliders)
            if (!c.isTrigger) c.Enabled = pushable;
    }

    /// <summary>Shows or hides child <paramref name="index"/> of a machine, if it has one.</summary>
    public static void ShowChild(SceneObject? machine, int index, bool active)
    {
        if (machine is null || machine.Transform.ChildCount <= index) return;
        machine.Transform.GetChild(index).SceneObject.SetActive(active);
    }
}
