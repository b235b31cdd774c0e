using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Draws a primitive mesh with a material at its object's placement. A mesh collider on the same
/// object without triangles of its own takes this mesh's shape.
/// </summary>
public class MeshRenderer : Component, ICollisionMeshSource
{
    /// <summary>The shape to draw.</summary>
    public MeshShape? mesh;

    /// <summary>How it looks; null draws plain white.</summary>
    public Material? material;

    /// <summary>This renderer's own material (made on first use if the data gave none).</summary>
    public Material Material
    {
        get => material ??= new Material();
        set => material = value;
    }

    /// <summary>
    /// The share of its material's alpha it is drawn with: below 1 while the camera fades it out of
    /// the way of the machine it follows (<see cref="CameraFade"/>), and then it draws in the
    /// transparent pass. The material itself is left alone.
    /// </summary>
    public float Opacity { get; internal set; } = 1f;

    // The fade's bookkeeping: the slot in its list of enabled renderers, whether it is listed as
    // fading, and the last pass that found it in the way.
    internal int LiveSlot = -1;
    internal bool Fading;
    internal long FadePass;

    protected override void OnEnable() => Engine.Fade.Add(this);

    protected override void OnDisable() => Engine.Fade.Remove(this);

    public bool GetCollisionMesh(List<Vector3> vertices, List<int> triangles)
    {
        if (mesh is null || mesh.Key.Kind == MeshKind.None) return false;
        var data = MeshBuilder.Build(mesh);
        int first = vertices.Count;
        vertices.AddRange(data.Positions);
        foreach (var i in data.Indices) triangles.Add(first + i);
        return data.Indices.Length >= 3;
    }
}
