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
public sealed class MachineSim : IDisposable
{
    public MachineSim(int level)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "gw-machines-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Engine = new Engine(new EngineOptions { DataDir = DataDir });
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

    public Engine Engine { get; }
    public string DataDir { get; }
    public GameManager Screen { get; }
    public MissionAI Briefing { get; }
    public string Story => Briefing.txtStory!.text;
    public float Time => Engine.Clock.Time;

    public SceneObject Add(string name, SceneObject? parent = null, bool active = true, string? tag = null)
    {
        var o = SceneObject.CreateDetached(name);
        if (!active) o.SetActive(false);
        if (tag is not null) o.Tag = tag;
        return Engine.Add(o, parent?.Transform);
    }

    public SceneObject At(string name, Vector3 position, SceneObject? parent = null, bool active = true, string? tag = null)
    {
        var o = Add(name, parent, active, tag);
        o.Transform.Position = position;
        return o;
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() => Add(name, parent).AddComponent<T>();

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

    public void Advance(double seconds) => Engine.Advance(seconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame();
    }

    /// <summary>Runs frames until exactly <paramref name="n"/> more physics steps have run.</summary>
    public void FixedSteps(int n)
    {
        long target = Engine.Clock.FixedStepCount + n;
        while (Engine.Clock.FixedStepCount < target) Engine.Frame();
    }

    public int Count(string line) => Engine.Log.Lines.Count(l => l == line);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
