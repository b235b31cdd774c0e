/*
 * Turns a mesh key into vertex and index arrays centred on the origin. Build picks a shape method
 * by kind; that method fills a fresh Geometry with vertices, joins them by index into triangles or
 * quads, and returns the arrays from Done. Geometry settles the winding and drops collapsed
 * triangles, so the shape methods need only supply correct normals and list quad corners in order
 * around the edge. Vertices are shared where a surface should shade smoothly and repeated where an
 * edge should look sharp or the texture has a seam.
 */
using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>Builds the geometry of a <see cref="MeshShape"/>.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// What A, B, C and Segments mean depends on the kind. For round shapes A is a diameter, hence
    /// the halving. A capsule's B is its full height: A 0.5 and B 2 give radius 0.25 and a straight
    /// part of 1.5, and B at or below A gives a plain sphere. A bevelled box has no segments, so
    /// that number carries the bevel in thousandths: 50 means 0.05.
    /// </summary>
    public static MeshData Build(MeshKey key) => key.Kind switch
    {
        MeshKind.Box => Box(new Vector3(key.A, key.B, key.C)),
        MeshKind.Cylinder => Cylinder(key.A * 0.5f, key.B, key.Segments, cone: false),
        MeshKind.Cone => Cylinder(key.A * 0.5f, key.B, key.Segments, cone: true),
        MeshKind.Sphere => Capsule(key.A * 0.5f, 0f, key.Segments),
        MeshKind.Capsule => Capsule(key.A * 0.5f, Math.Max(0f, key.B - key.A), key.Segments),
        MeshKind.Plane => Plane(key.A, key.B),
        MeshKind.Wedge => Wedge(new Vector3(key.A, key.B, key.C)),
        MeshKind.Heap => Heap(key.A * 0.5f, key.B, key.Segments),
        MeshKind.BevelBox => BevelBox(new Vector3(key.A, key.B, key.C), key.Segments / 1000f),
        _ => throw new ArgumentException("the mesh names no shape (box, cylinder, cone, sphere, capsule, plane, wedge, heap or bevelBox)"),
    };

    public static MeshData Build(MeshShape shape) => Build(shape.Key);

    private sealed class Geometry
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<ushort> I = new();

        /// <summary>
        /// Returns the new vertex's number for use in Triangle and Quad. The normal may have any
        /// length except zero, as it is normalised here.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(Vector3.Normalize(n));
            T.Add(uv);
            // Indices are stored as ushort, so going past 65535 vertices has to stop here; the
            // casts in Triangle would otherwise wrap round to wrong vertices.
            if (P.Count > ushort.MaxValue) throw new ArgumentException("the mesh has too many vertices; use fewer segments");
            return P.Count - 1;
        }

        /// <summary>Adds a triangle wound clockwise seen from the side its normals face.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            // Skips triangles with next to no area, such as those at a cone's tip, a sphere's
            // poles or along a bevel of 0. The cross product's length is twice the area, so the
            // cut falls at a length of 1e-7: a right triangle with 1 mm legs (1e-6) stays, one
            // with 0.1 mm legs (1e-8) goes.
            if (face.LengthSquared() < 1e-14f) return;
            var outward = N[a] + N[b] + N[c];
            // The cross product must end up pointing against the normals. In Plane the first
            // triangle gives a cross along -Y with normals along +Y, so it stays as it is; a
            // positive dot product swaps two corners. The normals must therefore be right before
            // this call, because they decide which side is visible.
            if (Vector3.Dot(face, outward) > 0) (b, c) = (c, b);
            I.Add((ushort)a); I.Add((ushort)b); I.Add((ushort)c);
        }

        /// <summary>
        /// The corners must follow one another around the edge, in either direction, since the
        /// split runs along the diagonal from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Done() => new() { Positions = P.ToArray(), Normals = N.ToArray(), Uvs = T.ToArray(), Indices = I.ToArray() };
    }

    private static MeshData Box(Vector3 size)
    {
        var g = new Geometry();
        var h = size * 0.5f;
        // Each face has its normal, then the directions in which texture U grows and V shrinks.
        // The four corners are not shared between faces, which keeps the normals flat and the
        // edges sharp.
        Span<(Vector3 N, Vector3 U, Vector3 V)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int a = g.Vertex(c - du - dv, n, new Vector2(0, 1));
            int b = g.Vertex(c + du - dv, n, new Vector2(1, 1));
            int d = g.Vertex(c + du + dv, n, new Vector2(1, 0));
            int e = g.Vertex(c - du + dv, n, new Vector2(0, 0));
            g.Quad(a, b, d, e);
        }
        return g.Done();
    }

    /// <summary>
    /// A box with every edge cut back by <paramref name="bevel"/>: six inset faces, twelve 45° strips
    /// along the edges and eight corner triangles, each flat-shaded so the cut edges catch the light.
    /// </summary>
    private static MeshData BevelBox(Vector3 size, float bevel)
    {
        var g = new Geometry();
        Span<float> h = stackalloc float[] { size.X * 0.5f, size.Y * 0.5f, size.Z * 0.5f };
        // Stopping at 0.49 of the shortest side leaves some of each face: a 1 m side allows a
        // bevel of 0.49, and a strip of 0.02 remains.
        float b = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        // The point near corner (sx, sy, sz) that lies on the face across axis 'full'.
        Vector3 P(int sx, int sy, int sz, int full, ReadOnlySpan<float> h) => new(
            sx * (full == 0 ? h[0] : h[0] - b), sy * (full == 1 ? h[1] : h[1] - b), sz * (full == 2 ? h[2] : h[2] - b));
        // Projects the point along the normal's largest axis and maps the box's full extent to
        // 0..1, with V 0 at the high end. On a tie X wins, then Y, so the strip between an X and a
        // Y face continues the X face's mapping.
        Vector2 Uv(Vector3 p, Vector3 n)
        {
            var a = Vector3.Abs(n);
            var q = a.X >= a.Y && a.X >= a.Z ? new Vector2(p.Z / size.Z, p.Y / size.Y) : a.Y >= a.Z ? new Vector2(p.X / size.X, p.Z / size.Z) : new Vector2(p.X / size.X, p.Y / size.Y);
            return new Vector2(q.X + 0.5f, 0.5f - q.Y);
        }
        // Fans out from the first point, so the points must form a convex outline in order. Each
        // polygon gets vertices of its own, which is what makes it flat-shaded.
        void Poly(ReadOnlySpan<Vector3> pts, Vector3 n)
        {
            int first = g.P.Count;
            foreach (var p in pts) g.Vertex(p, n, Uv(p, n));
            for (int i = 1; i + 1 < pts.Length; i++) g.Triangle(first, first + i, first + i + 1);
        }
        Span<int> s = stackalloc int[3];
        Span<Vector3> quad = stackalloc Vector3[4];
        // Faces.
        for (int f = 0; f < 3; f++)
            for (int sf = -1; sf <= 1; sf += 2)
            {
                // The other two axes follow f cyclically: f = 1 (Y) gives u = 2 (Z) and v = 0 (X).
                int u = (f + 1) % 3, v = (f + 2) % 3, k = 0;
                foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                {
                    s[f] = sf; s[u] = su; s[v] = sv;
                    quad[k++] = P(s[0], s[1], s[2], f, h);
                }
                var n = Vector3.Zero;
                n[f] = sf;
                Poly(quad, n);
            }
        // Edge strips: between the faces across axes f and e, along the third axis.
        for (int f = 0; f < 3; f++)
            for (int e = f + 1; e < 3; e++)
            {
                // The axis numbers 0, 1 and 2 add up to 3, so this leaves the remaining one: f = 0
                // and e = 2 give k = 1.
                int k = 3 - f - e;
                for (int sf = -1; sf <= 1; sf += 2)
                    for (int se = -1; se <= 1; se += 2)
                    {
                        s[f] = sf; s[e] = se;
                        // Goes along k on the first face's side and comes back on the second's,
                        // keeping the four points in outline order. P gives the same positions as
                        // for the faces, so no gap opens between them.
                        s[k] = -1; quad[0] = P(s[0], s[1], s[2], f, h);
                        s[k] = 1; quad[1] = P(s[0], s[1], s[2], f, h);
                        quad[2] = P(s[0], s[1], s[2], e, h);
                        s[k] = -1; quad[3] = P(s[0], s[1], s[2], e, h);
                        var n = Vector3.Zero;
                        n[f] = sf; n[e] = se;
                        Poly(quad, n);
                    }
            }
        // Corners.
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    // Takes the corner's point on each of the three faces, which closes the hole
                    // the strips leave.
                    for (int f = 0; f < 3; f++) tri[f] = P(sx, sy, sz, f, h);
                    Poly(tri, new Vector3(sx, sy, sz));
                }
        return g.Done();
    }

    /// <summary>
    /// A single upward-facing quad at height 0, with no underside.
    /// </summary>
    private static MeshData Plane(float x, float z)
    {
        var g = new Geometry();
        var n = Vector3.UnitY;
        int a = g.Vertex(new Vector3(-x / 2, 0, -z / 2), n, new Vector2(0, 1));
        int b = g.Vertex(new Vector3(x / 2, 0, -z / 2), n, new Vector2(1, 1));
        int c = g.Vertex(new Vector3(x / 2, 0, z / 2), n, new Vector2(1, 0));
        int d = g.Vertex(new Vector3(-x / 2, 0, z / 2), n, new Vector2(0, 0));
        g.Quad(a, b, c, d);
        return g.Done();
    }

    private static MeshData Wedge(Vector3 size)
    {
        var g = new Geometry();
        var h = size * 0.5f;
        // Corners: low edge at -Z on the ground, high edge at +Z on top.
        var bl = new Vector3(-h.X, -h.Y, -h.Z);
        var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z);
        var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z);
        var tr = new Vector3(h.X, h.Y, h.Z);
        // Perpendicular to the rising edge (0, size.Y, size.Z): with Y 3 and Z 4 the edge is (0,
        // 3, 4) and the normal (0, 0.8, -0.6), up and towards the low end.
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        g.Quad(g.Vertex(bl, slope, new Vector2(0, 1)), g.Vertex(br, slope, new Vector2(1, 1)), g.Vertex(tr, slope, new Vector2(1, 0)), g.Vertex(tl, slope, new Vector2(0, 0)));
        var down = -Vector3.UnitY;
        g.Quad(g.Vertex(bl, down, new Vector2(0, 0)), g.Vertex(br, down, new Vector2(1, 0)), g.Vertex(fr, down, new Vector2(1, 1)), g.Vertex(fl, down, new Vector2(0, 1)));
        var back = Vector3.UnitZ;
        g.Quad(g.Vertex(fl, back, new Vector2(1, 1)), g.Vertex(fr, back, new Vector2(0, 1)), g.Vertex(tr, back, new Vector2(0, 0)), g.Vertex(tl, back, new Vector2(1, 0)));
        g.Triangle(g.Vertex(bl, -Vector3.UnitX, new Vector2(0, 1)), g.Vertex(fl, -Vector3.UnitX, new Vector2(1, 1)), g.Vertex(tl, -Vector3.UnitX, new Vector2(1, 0)));
        g.Triangle(g.Vertex(br, Vector3.UnitX, new Vector2(0, 1)), g.Vertex(fr, Vector3.UnitX, new Vector2(1, 1)), g.Vertex(tr, Vector3.UnitX, new Vector2(1, 0)));
        return g.Done();
    }

    private static MeshData Cylinder(float radius, float height, int segments, bool cone)
    {
        var g = new Geometry();
        float y0 = -height / 2, y1 = height / 2;
        float topRadius = cone ? 0f : radius;
        // Side normals lean up on a cone by its slope.
        float lean = cone && height > 0 ? radius / height : 0f;
        // Runs one column past the last segment: the final column repeats the first one's position
        // but needs U 1 instead of 0.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = dir + new Vector3(0, lean, 0);
            float u = (float)i / segments;
            g.Vertex(dir * radius + new Vector3(0, y0, 0), n, new Vector2(u, 1));
            g.Vertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // Each column added its bottom vertex, then its top one, so column i starts at 2 * i.
            // On a cone the two top corners coincide, and Triangle drops the empty half of the
            // quad.
            int a = i * 2;
            g.Quad(a, a + 2, a + 3, a + 1);
        }
        Cap(g, radius, y0, -Vector3.UnitY, segments);
        if (!cone) Cap(g, radius, y1, Vector3.UnitY, segments);
        return g.Done();
    }

    /// <summary>
    /// A mound: height falls from a rounded top to a flat foot, and the rim wanders a little so it
    /// reads as tipped material rather than a turned shape. Texture V runs from the top down.
    /// </summary>
    private static MeshData Heap(float radius, float height, int segments)
    {
        var g = new Geometry();
        const int rings = 8;
        float y0 = -height / 2;
        int cols = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            float s = (float)r / rings;          // 0 at the top, 1 at the foot
            // Falls from 1 to 0, slowly at first: halfway out (s = 0.5) it is 0.75 to the power
            // 1.3, about 0.69 of the height.
            float f = MathF.Pow(1f - s * s, 1.3f); // height share
            // Slope of the profile for the normal: d(height)/d(radius).
            float ds = 1e-3f, s2 = MathF.Min(1f, s + ds);
            float slope = (MathF.Pow(1f - s2 * s2, 1.3f) - f) * height / MathF.Max((s2 - s) * radius, 1e-6f);
            for (int i = 0; i < cols; i++)
            {
                float a = MathF.Tau * i / segments;
                // Whole multiples of the angle make the rim meet itself after a full turn. The
                // shares 0.6 and 0.4 add up to 1, so with HeapBulge at 1 or more the rim stays
                // within radius * HeapBulge.
                float wobble = 1f + (ViewFrustum.HeapBulge - 1f) * 0.6f * MathF.Sin(3f * a) + (ViewFrustum.HeapBulge - 1f) * 0.4f * MathF.Sin(5f * a + 1f);
                float rr = radius * s * wobble;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The slope is negative where the mound falls, so negating it tips the normal
                // outwards. The top ring is a single point, and its vertices share a straight-up
                // normal.
                var n = r == 0 ? Vector3.UnitY : Vector3.Normalize(dir * -slope + Vector3.UnitY);
                g.Vertex(dir * rr + new Vector3(0, y0 + f * height, 0), n, new Vector2((float)i / segments * 3f, s * 2f));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            int a0 = r * cols, b0 = (r + 1) * cols;
            for (int i = 0; i < segments; i++) g.Quad(a0 + i, a0 + i + 1, b0 + i + 1, b0 + i);
        }
        // The flat foot, following the wandering rim.
        int centre = g.Vertex(new Vector3(0, y0, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int foot = rings * cols;
        int first = g.P.Count;
        // Repeats the outermost ring with downward normals, as its own vertices face up. The
        // constant texture coordinate gives the underside one colour.
        for (int i = 0; i < cols; i++) g.Vertex(g.P[foot + i], -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++) g.Triangle(centre, first + i, first + i + 1);
        return g.Done();
    }

    /// <summary>
    /// Closes a cylinder or cone end with a fan of triangles. The rim has its own vertices, so the
    /// edge to the side stays sharp, and the texture shows as a disc cut from its middle.
    /// </summary>
    private static void Cap(Geometry g, float radius, float y, Vector3 n, int segments)
    {
        int centre = g.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = g.P.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            g.Vertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < segments; i++) g.Triangle(centre, first + i, first + i + 1);
    }

    /// <summary>A sphere split at its equator and stretched by <paramref name="middle"/> (0: a sphere).</summary>
    private static MeshData Capsule(float radius, float middle, int segments)
    {
        var g = new Geometry();
        int rings = Math.Max(2, segments / 2);
        // An even count puts a ring exactly on the equator, where the shape is split: 14 segments
        // give 7 rings, raised to 8.
        if (rings % 2 == 1) rings++;
        int cols = segments + 1;
        var ringStart = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            // Duplicate the equator so the straight part of a capsule has its own ring.
            int copies = middle > 0 && r == rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float phi = MathF.PI * r / rings;
                float y = MathF.Cos(phi) * radius;
                float ring = MathF.Sin(phi) * radius;
                // Lifts the upper half and lowers the lower one by half the straight part. The
                // first equator copy belongs to the top, the second to the bottom.
                float offset = middle <= 0 ? 0 : (r < rings / 2 || (r == rings / 2 && copy == 0) ? middle / 2 : -middle / 2);
                ringStart.Add(g.P.Count);
                for (int i = 0; i < cols; i++)
                {
                    float a = MathF.Tau * i / segments;
                    var n = new Vector3(MathF.Cos(a) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi));
                    var p = new Vector3(MathF.Cos(a) * ring, y + offset, MathF.Sin(a) * ring);
                    // V goes by ring number, not by distance, and the count already includes this
                    // ring. With 6 rings it starts at 1/8 and ends at 7/8 on a sphere, or at 1 on
                    // a capsule with its extra ring.
                    g.Vertex(p, n, new Vector2((float)i / segments, (float)ringStart.Count / (rings + 2)));
                }
            }
        }
        // Joins neighbouring rings by their recorded starts, so a capsule's two equator rings
        // become its straight wall without a special case.
        for (int r = 0; r + 1 < ringStart.Count; r++)
        {
            int a0 = ringStart[r], b0 = ringStart[r + 1];
            for (int i = 0; i < segments; i++) g.Quad(a0 + i, a0 + i + 1, b0 + i + 1, b0 + i);
        }
        return g.Done();
    }
}
