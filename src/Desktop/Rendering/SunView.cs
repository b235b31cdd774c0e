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

    /// <summary>Whether any of a sphere (GL frame) lies in the box the map holds, so it may shade what is there.</summary>
    public bool Covers(Vector3 centreGl, float radius)
    {
        var p = Vector3.Transform(centreGl, _lookAt);
        float reach = _extent + radius;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach && -p.Z >= Near - radius && -p.Z <= Distance * 2f + radius;
    }
}
