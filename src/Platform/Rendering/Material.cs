using System.Numerics;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional main texture with offset and tiling, and alpha (below 1
/// draws in the transparent pass, back to front). Each renderer holds its own copy, so scrolling one
/// machine's tracks leaves the others alone.
/// </summary>
public sealed class Material : IHasColor
{
    /// <summary>The name of the main texture, as the game's code names it.</summary>
    public const string MainTex = "_MainTex";

    /// <summary>Tint (multiplies the texture); alpha below 1 is transparent.</summary>
    public Color color = Color.White;

    public Texture? mainTexture;

    /// <summary>Texture offset in texture widths, scrolled by components.</summary>
    public Vector2 mainTextureOffset;

    /// <summary>Texture repeats across the surface.</summary>
    public Vector2 mainTextureScale = Vector2.One;

    /// <summary>Light it gives off regardless of the sun, 0..1 (signs, lamps).</summary>
    public float emission;

    /// <summary>
    /// When above 0, the texture repeats every this many metres on each face, whatever the shape's
    /// size (a 34 m wall and a 1 m slab show the same grain); tiling then multiplies that. 0 stretches
    /// the texture once across each face.
    /// </summary>
    public float tileMetres;

    public string Name { get; set; } = "";

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool IsTransparent => color.A < 0.999f;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTex) mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string name) => name == MainTex ? mainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTex) mainTextureScale = scale;
    }

    public Material Clone() => new()
    {
        color = color,
        mainTexture = mainTexture,
        mainTextureOffset = mainTextureOffset,
        mainTextureScale = mainTextureScale,
        emission = emission,
        tileMetres = tileMetres,
        Name = Name,
    };

    public override string ToString() => Name.Length > 0 ? Name : "material";
}
