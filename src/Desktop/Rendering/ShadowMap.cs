using System.Numerics;
using Raylib_cs;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// The sun's depth map over the area in front of the camera: opaque batches are drawn once more
/// from the sun into a depth texture, which the lit shader reads to darken what lies behind.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public readonly int Size;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            // Slope-scaled bias: a face seen edge-on from the sun is pushed back by how fast its depth
            // changes across a texel, so it cannot shade itself in stripes; capped, so the grazing rim
            // of a small round shape is not pushed out of the map altogether.
            float z = gl_FragCoord.z;
            float slope = max(abs(dFdx(z)), abs(dFdy(z)));
            gl_FragDepth = min(z + min(slope * 1.5, 0.0004) + 0.00001, 1.0);
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Where GL can push depth back by slope itself: the shader writes no depth, so software GL tests
    /// depth before shading and skips hidden fragments. The same bias as <see cref="DepthFragment"/>:
    /// 1.5 times the slope, plus about 0.00001 of the depth range.
    /// </summary>
    public const string PlainFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const float SlopeFactor = 1.5f;

    /// <summary>About 0.00001 of the depth range, in steps of the map's depth format.</summary>
    private float _constantSteps;

    private readonly bool _fixedBias;
    private readonly uint _fbo;
    private Matrix4x4 _savedProjection, _savedModelView;

    public ShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        DepthTexture = GlCalls.DepthTexture16(Size);
        _constantSteps = 1f;
        if (DepthTexture == 0)
        {
            DepthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
            _constantSteps = 168f;
        }
        // The lit shader's shadowed build reads the map through a shadow sampler wherever this can be set.
        if (GlCalls.CanCompareDepth) GlCalls.CompareDepth(DepthTexture);
        Rlgl.FramebufferAttach(_fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = _fbo != 0 && DepthTexture != 0 && Rlgl.FramebufferComplete(_fbo);
        _fixedBias = GlCalls.HasPolygonOffset;
        Shader = InstancedShader.Load(DepthVertex, _fixedBias ? PlainFragment : DepthFragment);
    }

    public bool Ready { get; }
    public uint DepthTexture { get; }
    public Shader Shader;

    public Texture2D Texture => new() { Id = DepthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Where the map looks from and what it covers, as last aimed.</summary>
    public readonly SunView View = new();

    /// <summary>Starts drawing depth into the map as last aimed.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        // Outside 3D mode raylib leaves the depth test off, and GL writes no depth without it.
        Rlgl.EnableDepthTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(View.Projection);
        Rlgl.SetMatrixModelView(View.View);
        if (_fixedBias) GlCalls.PolygonOffset(SlopeFactor, _constantSteps);
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (_fixedBias) GlCalls.NoPolygonOffset();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(_fbo);
    }
}
