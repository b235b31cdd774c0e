using System.Numerics;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// The sun's orthographic view over a square of ground, in GL's frame: the matrices the shadow map
/// is drawn and read with, and the box test that picks which shapes are drawn into it.
/// </summary>
internal sealed class SunView
{
    /// <summary>How far the sun's eye sits back from the focus, metres; depth reaches to twice that.</summary>
    public const float Distance = 120f;

    private const float Near = 1f;

    private Matrix4x4 _lookAt;
    private float _extent;

    /// <summary>View and projection in column-vector form, as rlgl and the shader take them.</summary>
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Looks down <paramref name="sunDirGl"/> at a square of twice <paramref name="extent"/> metres around <paramref name="focusGl"/>.</summary>
    public void Aim(Vector3 focusGl, Vector3 sunDirGl, float extent)
    {
        var dir = Vector3.Normalize(sunDirGl);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _lookAt = Matrix4x4.CreateLookAt(focusGl - dir * Distance, focusGl, up);
        _extent = extent;
        const float f = Distance * 2f;
        View = Matrix4x4.Transpose(_lookAt);
        Projection = new Matrix4x4(
            1f / extent, 0, 0, 0,
            0, 1f / extent, 0, 0,
            0, 0, -2f / (f - Near), -(f + Near) / (f - Near),
            0, 0, 0, 1);
        ViewProjection = Projection * View;
    }

    /// <summary>
    /// Looks down <paramref name="sunDirGl"/> at the smallest square that holds <paramref name="pointsGl"/>
    /// (the part of the camera's view that can receive shadows, GL frame). The square's half width is
    /// rounded up to whole metres and its centre moved to whole texels of a map <paramref name="mapSize"/>
    /// wide, so shadow edges do not crawl as the camera moves and turns.
    /// </summary>
    public void Fit(ReadOnlySpan<Vector3> pointsGl, Vector3 sunDirGl, int mapSize)
    {
        var dir = Vector3.Normalize(sunDirGl);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var basis = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < pointsGl.Length; i++)
        {
            var p = Vector3.Transform(pointsGl[i], basis);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float extent = MathF.Ceiling(MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f, 1f));
        float texel = 2f * extent / mapSize;
        var local = (min + max) * 0.5f;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Matrix4x4.Invert(basis, out var back);
        Aim(Vector3.Transform(local, back), dir, extent);
    }

    /// <summary>Half the width of the square the map covers, metres.</summary>
    public float Extent => _extent;

    /// <summary>Whether any of a sphere (GL frame) lies in the box the map holds, so it may shade what is there.</summary>
    public bool Covers(Vector3 centreGl, float radius)
    {
        var p = Vector3.Transform(centreGl, _lookAt);
        float reach = _extent + radius;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach && -p.Z >= Near - radius && -p.Z <= Distance * 2f + radius;
    }
}
