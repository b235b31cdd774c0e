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
        _outline = 0;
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
        OutlineFrom(pointsGl);
    }

    /// <summary>
    /// The outline the fitted points make as the sun sees them: their convex hull in the map's plane,
    /// counter-clockwise, with each edge's outward normal. What receives shadows lies inside it.
    /// </summary>
    private void OutlineFrom(ReadOnlySpan<Vector3> pointsGl)
    {
        int n = Math.Min(pointsGl.Length, _sorted.Length);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(pointsGl[i], _lookAt);
            var q = new Vector2(p.X, p.Y);
            // Sorted by x, then y, for the monotone chain.
            int j = i - 1;
            while (j >= 0 && (_sorted[j].X > q.X || (_sorted[j].X == q.X && _sorted[j].Y > q.Y)))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = q;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(_hull[k - 2], _hull[k - 1], _sorted[i]) <= 0f) k--;
            _hull[k++] = _sorted[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(_hull[k - 2], _hull[k - 1], _sorted[i]) <= 0f) k--;
            _hull[k++] = _sorted[i];
        }
        // The last point repeats the first; fewer than three corners leave no area to test against.
        _outline = k - 1 >= 3 ? k - 1 : 0;
        for (int i = 0; i < _outline; i++)
        {
            var e = _hull[i + 1] - _hull[i];
            _normals[i] = Vector2.Normalize(new Vector2(e.Y, -e.X));
        }
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private readonly Vector2[] _sorted = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[17];
    private readonly Vector2[] _normals = new Vector2[16];
    private int _outline;

    /// <summary>Half the width of the square the map covers, metres.</summary>
    public float Extent => _extent;

    /// <summary>Whether any of a sphere (GL frame) lies in the box the map holds, so it may shade what is there.</summary>
    public bool Covers(Vector3 centreGl, float radius)
    {
        var p = Vector3.Transform(centreGl, _lookAt);
        float reach = _extent + radius;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach && -p.Z >= Near - radius && -p.Z <= Distance * 2f + radius;
    }

    /// <summary>
    /// Whether a sphere (GL frame) in the box can throw a shadow onto what was fitted: its disc as the
    /// sun sees it, which holds all of its shadow, reaches the fitted outline. A shape in a corner of
    /// the square that the view's slice does not reach is left out of the map.
    /// </summary>
    public bool Shades(Vector3 centreGl, float radius)
    {
        if (!Covers(centreGl, radius)) return false;
        var p = Vector3.Transform(centreGl, _lookAt);
        var c = new Vector2(p.X, p.Y);
        for (int i = 0; i < _outline; i++)
            if (Vector2.Dot(c - _hull[i], _normals[i]) > radius) return false;
        return true;
    }
}
