using System.Numerics;
using Groundwork.Platform;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Rendering;
using Raylib_cs;
using PColor = Groundwork.Platform.Color;
using RlMaterial = Raylib_cs.Material;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// Draws the 3D view: opaque renderers batched by mesh and material into instanced draws, then the
/// sky behind them (only where they left the view empty), then the transparent pass: transparent
/// renderers (and those the camera fades out of its way) back to front, then particles as soft
/// sprites. The engine's left-handed frame becomes
/// GL's right-handed one here, by flipping Z once in every matrix.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly BatchSet<BatchKey> _opaque = new();
    private readonly BatchSet<BatchKey> _ground = new();
    private readonly BatchSet<MeshKey> _casters = new();
    private readonly ParticleSprites _sprites = new();
    private readonly SkyDome _sky = new();
    private Vector3 _sunDirGl, _sunColor;
    private Vector3 _particleLight, _fogColor;
    private Vector2 _fogRange;
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly Matrix4x4[] _one = new Matrix4x4[1];
    private readonly LitProgram _lit = new(shadows: true);
    private readonly LitProgram _plain = new(shadows: false);
    private RlMaterial _material;
    private RlMaterial _depthMaterial;
    private readonly bool _shadowsAllowed;
    private ShadowMap? _lowMap, _highMap;
    private bool _lowFailed, _highFailed;
    private ShadowMap? _shadows;
    private bool _shadowsOn;
    private float _shadowStrength;
    private readonly Vector3[] _slice = new Vector3[8];

    /// <summary>Map size and reach (metres from the camera that receive shadows) of each quality.</summary>
    private const int LowMapSize = 1024, HighMapSize = 2048;

    /// <summary>
    /// High quality's map for a window this tall: as many texels per screen line as 2048 give at 1080
    /// lines (in whole steps of 64), so a 720-line window fills under half the texels for the same edges.
    /// </summary>
    internal static int HighMapSizeFor(float screenHeight) =>
        Math.Clamp((int)MathF.Ceiling(screenHeight * HighMapSize / 1080f / 64f) * 64, LowMapSize, HighMapSize);
    private const float LowReach = 22f, HighReach = 28f, MaxReach = 120f;

    public SceneRenderer(GpuTextures textures, bool shadows = true)
    {
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _plain.Shader;
        _shadowsAllowed = shadows;
        if (shadows) _depthMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>The player's shadow setting; a scene's sky may still turn shadows off.</summary>
    public ShadowQuality Quality { get; set; } = ShadowQuality.High;

    /// <summary>The map for a quality, made on first use; null where this GL cannot make one.</summary>
    private ShadowMap? MapFor(ShadowQuality q, float screenHeight)
    {
        ref var map = ref q == ShadowQuality.High ? ref _highMap : ref _lowMap;
        ref bool failed = ref q == ShadowQuality.High ? ref _highFailed : ref _lowFailed;
        int size = q == ShadowQuality.High ? HighMapSizeFor(screenHeight) : LowMapSize;
        // A window that changed size across the 720-line mark gets the other high map.
        if (map is not null && map.Size != size)
        {
            map.Dispose();
            map = null;
        }
        if (map is not null || failed) return map;
        var made = new ShadowMap(size);
        if (made.Ready) map = made;
        else
        {
            made.Dispose();
            failed = true;
        }
        return map;
    }

    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to GL this frame, shadow pass included.</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers left out this frame because they lie outside the view.</summary>
    public int Culled { get; private set; }

    private readonly ViewFrustum _frustum = new();

    /// <summary>The engine-frame camera placement as a GL camera.</summary>
    public static Camera3D ToGl(Vector3 position, Quaternion rotation, float fovY)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D
        {
            Position = Flip(position),
            Target = Flip(position + fwd),
            Up = Flip(up),
            FovY = fovY,
            Projection = CameraProjection.Perspective,
        };
    }

    public static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Set by the benchmark to time each pass; null in the game.</summary>
    internal PassTimes? Times { get; set; }

    public void Draw(RenderQueue queue, Vector2 screen)
    {
        DrawCalls = 0;
        Triangles = 0;
        var sky = queue.Sky;

        Vector3 camPos;
        Quaternion camRot;
        float fov = 60f, near = 0.3f, far = 1000f;
        if (queue.Camera is { } cam)
        {
            camPos = cam.Transform.Position;
            camRot = cam.Transform.Rotation;
            fov = cam.fieldOfView;
            near = cam.nearClip;
            far = cam.farClip;
        }
        else
        {
            camPos = new Vector3(0, 8, -16);
            camRot = Quaternion.CreateFromYawPitchRoll(0, 0.45f, 0);
        }
        var glCam = ToGl(camPos, camRot, fov);

        SetUniforms(queue, glCam.Position);
        _frustum.Set(camPos, camRot, fov, near, far, screen.Y > 0 ? screen.X / screen.Y : 16f / 9f);
        bool shadows = AimShadows(queue, camPos, camRot, fov, near, far, screen.Y > 0 ? screen.X / screen.Y : 16f / 9f, screen.Y);
        _shadowsOn = shadows;
        // Pixels spanned by one metre one metre away, for choosing how round a distant shape need be.
        float pixelsPerMetre = MathF.Max(screen.Y, 1f) * 0.5f / MathF.Tan(Math.Clamp(fov, 1f, 179f) * MathF.PI / 360f);
        Gather(queue, camPos, pixelsPerMetre, shadows);
        Times?.Mark(PassTimes.Pass.Gather);
        if (shadows) DrawShadows();
        // The window is cleared only once the map is drawn: software GL then clears the window's tiles
        // as it draws them, where a clear sent before the map pass would be written out and read back.
        Raylib.ClearBackground(ToRl(sky?.horizonColor ?? Sky.Default.horizonColor));
        Times?.Mark(PassTimes.Pass.Shadow);

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(glCam);
        DrawBatches(_opaque);
        // The ground last: where machines and walls stand in front of it, its pixels fail the depth test before they are shaded.
        DrawBatches(_ground);
        if (Times is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Times.Mark(PassTimes.Pass.Opaque);
        }
        _sky.Draw(sky, glCam.Position, far, _sunDirGl, _sunColor);
        Times?.Mark(PassTimes.Pass.Sky);
        DrawTransparent(queue, glCam);
        if (Times is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Times.Mark(PassTimes.Pass.Transparent);
        }

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Fits the sun's depth map to the part of the view that can receive shadows: the camera's
    /// frustum from its near plane out to the quality's reach, cut to the band from just below the
    /// ground to the height of the tallest machines. False when no shadows are drawn.
    /// </summary>
    private bool AimShadows(RenderQueue queue, Vector3 camPos, Quaternion camRot, float fov, float near, float far, float aspect, float screenHeight)
    {
        var quality = !_shadowsAllowed || queue.Sky is { shadows: false } ? ShadowQuality.Off : Quality;
        _shadowStrength = quality == ShadowQuality.Off ? 0f : queue.Sky?.shadowStrength ?? 0.8f;
        _shadows = _shadowStrength > 0f ? MapFor(quality, screenHeight) : null;
        if (_shadows is null) return false;
        _depthMaterial.Shader = _shadows.Shader;
        const float bandLow = -1f, bandHigh = 14f;
        float tanY = MathF.Tan(Math.Clamp(fov, 1f, 179f) * MathF.PI / 360f), tanX = tanY * aspect;
        var fwd = Vector3.Transform(Vector3.UnitZ, camRot);
        // The reach runs past where the middle of the view meets the ground, so a camera standing
        // back from its subject (an orbiting menu camera) still sees the subject's shadow.
        float reach = quality == ShadowQuality.High ? HighReach : LowReach;
        float toGround = fwd.Y < -0.05f && camPos.Y > 0f ? camPos.Y / -fwd.Y : 0f;
        _shadowReach = MathF.Min(MathF.Min(MathF.Max(reach, toGround + reach * 0.5f), MaxReach), far);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        int n = 0;
        for (int cy = -1; cy <= 1; cy += 2)
            for (int cx = -1; cx <= 1; cx += 2)
            {
                // A corner ray, as distance along the view axis; cut where it leaves the band.
                var ray = fwd + right * (cx * tanX) + up * (cy * tanY);
                float t0 = near, t1 = _shadowReach;
                if (ray.Y > 1e-5f) t1 = MathF.Min(t1, (bandHigh - camPos.Y) / ray.Y);
                else if (ray.Y < -1e-5f) t1 = MathF.Min(t1, (bandLow - camPos.Y) / ray.Y);
                t1 = MathF.Max(t1, t0);
                _slice[n++] = Flip(camPos + ray * t0);
                _slice[n++] = Flip(camPos + ray * t1);
            }
        var sun = queue.Sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : queue.Sun.Transform.Forward;
        _shadows.View.Fit(_slice, Flip(sun), _shadows.Size);
        return true;
    }

    private float _shadowReach = HighReach;

    /// <summary>Draws the casters' depth from the sun, one instanced draw per mesh.</summary>
    private void DrawShadows()
    {
        _shadows!.Begin();
        var casters = _casters.Active;
        for (int i = 0; i < casters.Count; i++)
        {
            var b = casters[i];
            var mesh = _meshes.Get(b.Key);
            fixed (Matrix4x4* p = b.Matrices) Raylib.DrawMeshInstanced(mesh, _depthMaterial, p, b.Count);
            DrawCalls++;
            Triangles += mesh.TriangleCount * b.Count;
        }
        _shadows.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _lit.SetShadow(_shadows.View.ViewProjection, _shadowStrength, _shadows.Size, 2f * _shadows.View.Extent / _shadows.Size, _shadowReach);
    }

    private void SetUniforms(RenderQueue queue, Vector3 glViewPos)
    {
        var sun = queue.Sun;
        var dir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : sun.Transform.Forward;
        var sunCol = sun is null ? new Vector3(1f, 0.97f, 0.9f) : Rgb(sun.color) * sun.intensity;
        var amb = sun is null ? new Vector3(0.38f, 0.4f, 0.45f) : Rgb(sun.ambient);
        var sky = queue.Sky;
        var fogCol = Rgb(sky?.fogColor ?? Sky.Default.fogColor);
        var fog = new Vector2(sky?.fogStart ?? Sky.Default.fogStart, sky?.fogEnd ?? Sky.Default.fogEnd);
        var sunDir = Vector3.Normalize(Flip(dir));
        _sunDirGl = sunDir;
        _sunColor = sunCol;
        _particleLight = amb + sunCol * 0.55f;
        _fogColor = fogCol;
        _fogRange = fog;
        _lit.SetLight(sunDir, sunCol, amb, glViewPos, fogCol, fog);
        _plain.SetLight(sunDir, sunCol, amb, glViewPos, fogCol, fog);
    }

    private void Gather(RenderQueue queue, Vector3 camPos, float pixelsPerMetre, bool shadows)
    {
        _opaque.Begin();
        _ground.Begin();
        _casters.Begin();
        _transparent.Clear();
        var list = queue.Renderers;
        Culled = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var world = r.Transform.LocalToWorld;
            var shape = r.mesh!.Key;
            ViewFrustum.Bounds(world, shape, out var centre, out float radius);
            var m = r.material;
            bool transparent = m is not null && m.IsTransparent;
            bool seen = _frustum.TouchesSphere(centre, radius);
            // Only what lies in the sun's box can be shaded, so only that is drawn with the shadow code.
            bool inSunBox = shadows && _shadows!.View.Covers(Flip(centre), radius);
            // What lies out of view may still throw its shadow into it; a flat plane, and anything whose
            // top is at ground level (the ground itself, roads, markings), has nothing above it to shade.
            bool flat = shape.Kind == MeshKind.Plane || centre.Y + TopOf(world, shape, radius) <= GroundLevel;
            bool casts = inSunBox && !transparent && !flat;
            if (!seen) Culled++;
            if (!seen && !casts) continue;
            if (transparent)
            {
                if (m!.color.A <= 0.001f) continue;
                _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, camPos), r));
                continue;
            }
            float distance = MathF.Max(Vector3.Distance(centre, camPos) - radius, 0.01f);
            // Wholly past the reach, where the shadow has faded out, nothing needs the shadow code.
            var key = Key(MeshLod.For(shape, radius * pixelsPerMetre / distance), m, inSunBox && distance < _shadowReach, out var size);
            var instance = Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * world * FlipZ);
            // What the camera fades out of its way is seen through, but throws its shadow as before.
            if (seen && r.Opacity < 0.999f) _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, camPos), r));
            else if (seen) (flat ? _ground : _opaque).Add(key, instance);
            if (casts) _casters.Add(key.Mesh, instance);
        }
        _opaque.End();
        _ground.End();
        _casters.End();
        SortFarthestFirst();
    }

    /// <summary>Height above which a shape may shade something the camera sees, metres.</summary>
    private const float GroundLevel = 0.05f;

    /// <summary>How far the shape reaches above its centre in the world: exact for boxes, the bounding radius otherwise.</summary>
    private static float TopOf(in Matrix4x4 world, MeshKey shape, float radius)
    {
        if (shape.Kind is not (MeshKind.Box or MeshKind.Wedge or MeshKind.BevelBox)) return radius;
        // Half of each edge, times how much of it the placement turns upwards.
        return 0.5f * (MathF.Abs(world.M12) * shape.A + MathF.Abs(world.M22) * shape.B + MathF.Abs(world.M32) * shape.C);
    }

    private void SortFarthestFirst()
    {
        for (int i = 1; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Distance < item.Distance)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
        }
    }

    /// <summary>The batch of a shape and material; <paramref name="opacity"/> (the renderer's own fade) scales the material's alpha.</summary>
    private static BatchKey Key(MeshKey shape, Platform.Rendering.Material? m, bool shadowed, out Vector3 size, float opacity = 1f)
    {
        var mesh = UnitOf(shape, out size);
        return m is null
            ? new BatchKey(mesh, null, PColor.White.WithAlpha(opacity), Vector2.Zero, Vector2.One, 0f, shadowed)
            : new BatchKey(mesh, m.mainTexture, m.color.WithAlpha(m.color.A * opacity), m.mainTextureOffset, m.mainTextureScale, m.emission, shadowed, m.tileMetres);
    }

    /// <summary>
    /// The unit-sized mesh of a shape and the scale that gives it its size, so walls and stones of
    /// every size share one draw. Scaling leaves texture coordinates and lighting as the sized mesh
    /// has them; a capsule's round ends would stretch, so it keeps its own mesh.
    /// </summary>
    public static MeshKey UnitOf(MeshKey key, out Vector3 size)
    {
        switch (key.Kind)
        {
            case MeshKind.Box:
            case MeshKind.Wedge:
                size = new Vector3(key.A, key.B, key.C);
                return key with { A = 1, B = 1, C = 1 };
            case MeshKind.Plane:
                size = new Vector3(key.A, 1, key.B);
                return key with { A = 1, B = 1 };
            case MeshKind.Cylinder:
            case MeshKind.Cone:
            case MeshKind.Heap:
                size = new Vector3(key.A, key.B, key.A);
                return key with { A = 1, B = 1 };
            case MeshKind.Sphere:
                size = new Vector3(key.A);
                return key with { A = 1 };
            default:
                size = Vector3.One;
                return key;
        }
    }

    /// <summary>
    /// What is seen through: transparent renderers farthest first, then the particles, all depth
    /// tested against the opaque scene and writing no depth.
    /// </summary>
    private void DrawTransparent(RenderQueue queue, Camera3D glCam)
    {
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in _transparent)
        {
            var world = r.Transform.LocalToWorld;
            ViewFrustum.Bounds(world, r.mesh!.Key, out var centre, out float radius);
            var key = Key(r.mesh!.Key, r.material, _shadowsOn && _shadows!.View.Covers(Flip(centre), radius), out var size, r.Opacity);
            _one[0] = Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * world * FlipZ);
            DrawBatch(key, _one, 1);
        }
        DrawCalls += _sprites.Draw(queue.Particles, glCam, _particleLight, _fogColor, _fogRange);
        Triangles += _sprites.Count * 2;
        Rlgl.EnableDepthMask();
    }

    private void DrawBatches(BatchSet<BatchKey> set)
    {
        var active = set.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var b = active[i];
            DrawBatch(b.Key, b.Matrices, b.Count);
        }
    }

    private void DrawBatch(in BatchKey key, Matrix4x4[] matrices, int count)
    {
        var mesh = _meshes.Get(key.Mesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(key.Texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(key.Color);
        var program = key.Shadowed ? _lit : _plain;
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = key.Shadowed ? _shadows!.Texture : default;
        program.SetLook(key.Offset, key.Tiling, key.Emission, key.TileMetres);
        fixed (Matrix4x4* p = matrices) Raylib.DrawMeshInstanced(mesh, _material, p, count);
        DrawCalls++;
        Triangles += mesh.TriangleCount * count;
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRl(PColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (_shadowsAllowed) _depthMaterial.Shader = default;
        _lowMap?.Dispose();
        _highMap?.Dispose();
        _meshes.Dispose();
        _sprites.Dispose();
        _sky.Dispose();
        _material.Shader = default;
        _lit.Dispose();
        _plain.Dispose();
    }
}
