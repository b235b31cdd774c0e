using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Rendering;

/// <summary>Draws a primitive mesh with a material at its object's placement.</summary>
public class MeshRenderer : Component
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
}
