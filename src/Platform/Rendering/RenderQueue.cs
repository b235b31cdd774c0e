using Groundwork.Platform.Cameras;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// What to draw this frame, gathered by one walk over the active objects of the loaded scenes:
/// renderers, particle sources, the sun, the sky, the camera and the canvases (in hierarchy order).
/// The lists are reused from frame to frame.
/// </summary>
public sealed class RenderQueue : ISceneVisitor
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<IParticleSource> Particles = new();
    public readonly List<Canvas> Canvases = new();
    public Light? Sun;
    public Sky? Sky;
    public Camera? Camera;

    public void Collect(Engine engine)
    {
        Renderers.Clear();
        Particles.Clear();
        Canvases.Clear();
        Sun = null;
        Sky = null;
        Camera = null;
        engine.Scenes.Walk(this);
        Canvas.SortForDrawing(Canvases);
    }

    bool ISceneVisitor.Visit(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                // A mesh that names no shape draws nothing rather than stopping the frame.
                case MeshRenderer r when r.mesh is not null && r.mesh.Key.Kind != MeshKind.None: Renderers.Add(r); break;
                case Light l: Sun ??= l; break;
                case Sky s: Sky ??= s; break;
                case Camera cam: if (Camera is null || cam.depth > Camera.depth) Camera = cam; break;
                case Canvas cv:
                    Canvases.Add(cv);
                    break;
            }
            if (c is IParticleSource p) Particles.Add(p);
        }
        return false;
    }
}
