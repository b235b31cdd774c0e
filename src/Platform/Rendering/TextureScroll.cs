using System.Numerics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Rendering;

/// <summary>Scrolls the main texture of its object's material (belts, tracks, water).</summary>
public sealed class TextureScroll : Component
{
    /// <summary>Texture widths per second.</summary>
    public Vector2 speed = new(0f, 0.5f);

    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer is null) return;
        var m = _renderer.Material;
        var o = m.GetTextureOffset(Material.MainTex) + speed * Clock.DeltaTime;
        // Keep the offset small so it stays precise over a long run.
        o = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
        m.SetTextureOffset(Material.MainTex, o);
    }
}
