/*
 * Gives content tests components whose public fields level files can fill by name, from plain
 * numbers to object references and call lists.
 */
namespace Groundwork.Platform.Tests.Content;

public enum Gear { Park, Drive, Reverse }

public sealed class Slot
{
    public string label = "";
    public Vector3 offset;
}

/// <summary>A component with one field of every kind a level sets.</summary>
public sealed class Rig : Component
{
    public int count;
    public float speed;
    public bool on;
    public string title = "";
    public Vector3 point;
    public Color tint;
    public Gear gear;
    public float[] limits = Array.Empty<float>();
    public List<string> names = new();
    public SceneObject? target;
    public Transform? anchor;
    public Rig? partner;
    public SceneObject[] parts = Array.Empty<SceneObject>();
    public Template? debrisTemplate;
    public Slot slot = new();
    public CallList onFire = new();
    public readonly int locked = 3;

    /// <summary>
    /// Hit, Choose and Take each append their name and any argument here, so a test can see which
    /// calls ran, in what order and with what values.
    /// </summary>
    public readonly List<string> Received = new();
    public void Hit() => Received.Add("Hit");
    public void Choose(int n) => Received.Add($"Choose {n}");
    public void Take(SceneObject other) => Received.Add($"Take {other.Name}");
}

public sealed class Marker : Component
{
    public float radius;
}
