using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>
/// A fresh game at a chosen level with the scene-wide parts machines report to (screen, briefing,
/// counter), for fixture scenes built in code and stepped on the fixed frame.
/// </summary>
public sealed class MachineSim : GameSim
{
    public MachineSim(int level)
    {
        Preferences.Instance.Level = level;
        Screen = Add<GameManager>("GameManager");
        // The flash has no clip here, so each flash leaves one line in the log to count.
        Screen.fadScreen = Add("FadScreen", Screen.SceneObject, active: false);
        Screen.fadAnimation = Screen.fadScreen.AddComponent<Animation>();
        Briefing = Add<MissionAI>("MissionAI");
        Briefing.txtStory = Add<Text>("Story", Briefing.SceneObject);
        Briefing.missionPanel = Add("MissionPanel", Briefing.SceneObject, active: false);
    }

    /// <summary>Flashes of the screen so far.</summary>
    public int Blinks => Engine.Log.Lines.Count(l => l.Contains(GameManager.FlashClip));

    /// <summary>"Level Complete Fun" reports that counted (only the first does).</summary>
    public int Completions => Count(GameManager.LevelCompleteLine);

    public int GameOvers => Count(GameManager.GameOverLine);

    /// <summary>Whether the briefing panel was slid in since <see cref="HideBriefing"/>.</summary>
    public bool BriefingShown => Briefing.missionPanel!.ActiveSelf;

    public void HideBriefing() => Briefing.missionPanel!.SetActive(false);

    public GameManager Screen { get; }
    public MissionAI Briefing { get; }
    public string Story => Briefing.txtStory!.text;
    public float Time => Engine.Clock.Time;

    public SceneObject At(string name, Vector3 position, SceneObject? parent = null, bool active = true, string? tag = null)
    {
        var o = Add(name, parent, active, tag);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A machine root with a driving switch and a kinematic body (it stays where a test puts it).</summary>
    public SceneObject Machine(string name, bool driven = true, SceneObject? parent = null)
    {
        var o = Add(name, parent);
        var body = o.AddComponent<Body>();
        body.useGravity = false;
        body.isKinematic = true;
        o.AddComponent<VehicleController>().canControl = driven;
        return o;
    }

    public static bool Driven(SceneObject machine) => machine.GetComponent<VehicleController>()!.canControl;

    public static VehicleController Vehicle(SceneObject machine) => machine.GetComponent<VehicleController>()!;

    /// <summary>A counter with its fill and text, as every counted level holds.</summary>
    public ProgressBar Counter()
    {
        var bar = Add<ProgressBar>("ProgressBar");
        bar.progressBar = Add("ProgressPanel", active: false);
        bar.progressCount = Add<Text>("Percent", bar.progressBar);
        bar.fillImage = Add<Image>("Fill", bar.progressBar);
        return bar;
    }

    /// <summary>A collider on an object of its own, to hand to contact handlers.</summary>
    public static Collider ColliderOf(SceneObject o, bool trigger = false)
    {
        var c = o.GetComponent<Collider>() ?? o.AddComponent<BoxCollider>();
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A solid contact with <paramref name="other"/>, as the physics hands it to a handler.</summary>
    public static Collision Hit(SceneObject other)
    {
        var collider = ColliderOf(other);
        return (Collision)Activator.CreateInstance(typeof(Collision),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null,
            new object[] { collider, Vector3.Zero }, null)!;
    }
}
