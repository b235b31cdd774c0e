namespace Groundwork.Platform.Rendering;

/// <summary>
/// Fewer segments for round shapes that are small on screen. A polygon of n sides strays from its
/// circle by r·(1 − cos(π/n)); the count chosen keeps that under half a pixel, from the declared
/// count, its half or its quarter (never under six), so distant copies of a shape still share a mesh.
/// </summary>
public static class MeshLod
{
    public const int Fewest = 6;

    public static int Segments(int declared, float radiusPixels)
    {
        if (declared <= Fewest) return declared;
        float need = radiusPixels <= 0.5f ? 0f : MathF.PI / MathF.Acos(1f - 0.5f / radiusPixels);
        int quarter = Math.Max(Fewest, declared / 4);
        if (quarter >= need) return quarter;
        int half = Math.Max(Fewest, declared / 2);
        return half >= need ? half : declared;
    }

    /// <summary>The key drawn in place of <paramref name="key"/> when its bounding radius spans that many pixels.</summary>
    public static MeshKey For(MeshKey key, float radiusPixels) => key.Kind switch
    {
        MeshKind.Cylinder or MeshKind.Cone or MeshKind.Sphere or MeshKind.Capsule or MeshKind.Heap => key with { Segments = Segments(key.Segments, radiusPixels) },
        _ => key,
    };
}
