using System.Reflection;
using Groundwork.Game.Flow;
using Groundwork.Platform;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines;

/// <summary>
/// How machines and tasks reach the scene-wide parts of a level: the outcome and flash of the
/// gameplay screen, the briefing, the camera rigs and the machines' driving switches. Each is
/// looked up at the moment of the call, so the active level root's copy is the one found.
/// The screen, briefing and driving are reached by their component names, so machines keep
/// working whichever of those the level holds.
/// </summary>
public static class Site
{
    private const string ScreenType = "GameManager";
    private const string BriefingType = "MissionAI";
    private const string DrivingType = "VehicleController";

    private static readonly string[] SwitchNames = { "controlEnabled", "control", "isControlled", "canControl" };
    private static readonly string[] SpeedNames = { "SpeedKmh", "speedKmh", "Speed", "speed" };
    private static readonly string[] ThrottleNames = { "ThrottleInput", "throttleInput", "Throttle", "throttle" };

    /// <summary>The level the player is playing, read at each decision.</summary>
    public static int Level => Preferences.Instance.Level;

    public static void LevelComplete(Engine engine) => CallScreen(engine, "LevelComplete");

    public static void GameOver(Engine engine) => CallScreen(engine, "GameOver");

    public static void BlinkingScreen(Engine engine) => CallScreen(engine, "BlinkingScreen");

    /// <summary>Sets the briefing's story text without showing the panel.</summary>
    public static void SetStory(Engine engine, string text)
    {
        var briefing = FindByTypeName(engine, BriefingType);
        if (briefing is null) return;
        if (Member(briefing.GetType(), "txtStory") is { } m && m.Get(briefing) is Text story) story.text = text;
    }

    /// <summary>Sets the story text and slides the briefing in.</summary>
    public static void Brief(Engine engine, string text)
    {
        SetStory(engine, text);
        var briefing = FindByTypeName(engine, BriefingType);
        if (briefing is not null) Invoke(briefing, "ShowBriefening");
    }

    /// <summary>Switches whether the machine's vehicle controller obeys the driving input.</summary>
    public static void SetControl(SceneObject? machine, bool on)
    {
        var v = Vehicle(machine);
        if (v is null) return;
        var m = FirstMember(v.GetType(), SwitchNames);
        m?.Set(v, on);
    }

    /// <summary>The machine's driving switch; false without a vehicle controller.</summary>
    public static bool HasControl(SceneObject? machine)
    {
        var v = Vehicle(machine);
        return v is not null && FirstMember(v.GetType(), SwitchNames)?.Get(v) is true;
    }

    /// <summary>The machine's speed in km/h (0 without a vehicle controller).</summary>
    public static float Speed(SceneObject machine) => ReadFloat(Vehicle(machine), SpeedNames);

    /// <summary>The machine's throttle input; non-zero while the player accelerates.</summary>
    public static float Throttle(SceneObject machine) => ReadFloat(Vehicle(machine), ThrottleNames);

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

    /// <summary>Shows or hides child <paramref name="index"/> of a machine, if it has one.</summary>
    public static void ShowChild(SceneObject? machine, int index, bool active)
    {
        if (machine is null || machine.Transform.ChildCount <= index) return;
        machine.Transform.GetChild(index).SceneObject.SetActive(active);
    }

    private static void CallScreen(Engine engine, string operation)
    {
        var screen = FindByTypeName(engine, ScreenType);
        if (screen is not null) Invoke(screen, operation);
    }

    private static Component? Vehicle(SceneObject? machine)
    {
        if (machine is null) return null;
        var components = machine.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].GetType().Name == DrivingType && !components[i].IsDestroyed) return components[i];
        return null;
    }

    private static float ReadFloat(Component? c, string[] names)
    {
        if (c is null) return 0f;
        return FirstMember(c.GetType(), names)?.Get(c) switch
        {
            float f => f,
            double d => (float)d,
            _ => 0f,
        };
    }

    private static Component? FindByTypeName(Engine engine, string typeName)
    {
        foreach (var c in engine.FindObjectsOfType<Component>())
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    private static void Invoke(Component target, string operation)
    {
        var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        method?.Invoke(target, null);
    }

    private static Accessor? FirstMember(Type type, string[] names)
    {
        foreach (var n in names)
            if (Member(type, n) is { } m) return m;
        return null;
    }

    private static Accessor? Member(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetField(name, flags) is { } f) return new Accessor(o => f.GetValue(o), (o, v) => f.SetValue(o, v));
        if (type.GetProperty(name, flags) is { } p)
            return new Accessor(o => p.GetValue(o), (o, v) => { if (p.CanWrite) p.SetValue(o, v); });
        return null;
    }

    private sealed record Accessor(Func<object, object?> Get, Action<object, object?> Set);
}
