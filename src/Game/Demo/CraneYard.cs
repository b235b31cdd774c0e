using Groundwork.Platform.Cameras;

namespace Groundwork.Game.Demo;

/// <summary>
/// The crane demo yard's crane switch: one crane at a time has its control panel shown and the
/// camera on it (and, if it drives, the driving controls); the switch button moves on to the next.
/// </summary>
public sealed class CraneYard : Component
{
    /// <summary>Each crane's control panel, in switching order.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();

    /// <summary>The cranes themselves, same order; a drivable one obeys the driving controls only while it is chosen.</summary>
    public SceneObject[] cranes = Array.Empty<SceneObject>();

    /// <summary>What the camera looks at for each crane, same order.</summary>
    public Transform[] targets = Array.Empty<Transform>();

    /// <summary>Camera distance for each crane, metres, same order.</summary>
    public float[] distances = Array.Empty<float>();

    /// <summary>Metres above each target that the camera looks at, same order.</summary>
    public float[] lookHeights = Array.Empty<float>();

    /// <summary>Camera angle above the horizon for each crane, degrees, same order.</summary>
    public float[] tilts = Array.Empty<float>();

    /// <summary>Each crane's name as the switch shows it, same order.</summary>
    public string[] names = Array.Empty<string>();

    public FreeLookCamera? look;

    /// <summary>Shows the crane under control.</summary>
    public Text? label;

    /// <summary>The crane under control.</summary>
    public int current;

    protected override void Start() => Show(current);

    public void NextCrane() => Show(panels.Length == 0 ? 0 : (current + 1) % panels.Length);

    private void Show(int index)
    {
        current = index;
        for (int i = 0; i < panels.Length; i++) panels[i].SetActive(i == index);
        for (int i = 0; i < cranes.Length; i++)
            if (cranes[i].GetComponent<VehicleController>() is { } vehicle) vehicle.canControl = i == index;
        if (look is not null && index < targets.Length)
        {
            look.target = targets[index];
            if (index < distances.Length) look.distance = distances[index];
            if (index < lookHeights.Length) look.lookHeight = lookHeights[index];
            if (index < tilts.Length) look.tiltAngle = tilts[index];
        }
        if (label is not null && index < names.Length) label.text = names[index];
    }
}
