/*
 * Gives UI tests a world whose frames dispatch the pointer, and turns canvas points into window
 * pixels before scripting it.
 */
namespace Groundwork.Platform.Tests.UI;

/// <summary>A sim with the UI's pointer dispatch and helpers to build widgets in the reference space.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(float screenW = 1920, float screenH = 1080)
    {
        Sim = new World();
        Events = new UiEvents(Sim.Engine);
        // Registered as a system so that each Sim frame handles the scripted pointer; the tests
        // also call Events directly.
        Sim.Engine.AddSystem(Events);
        Sim.Engine.Input.Pointer.ScreenSize = new Vector2(screenW, screenH);
    }

    public World Sim { get; }
    public UiEvents Events { get; }
    /// <summary>
    /// Read from the pointer each time, so a later change of window size is followed.
    /// </summary>
    public Vector2 Screen => Sim.Engine.Input.Pointer.ScreenSize;

    public SceneObject Canvas(string name = "Canvas", int order = 0)
    {
        var o = Sim.Add(name);
        o.AddComponent<Canvas>().sortingOrder = order;
        return o;
    }

    public SceneObject Widget(string name, SceneObject parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = Sim.Add(name, parent);
        var r = o.AddComponent<RectLayout>();
        r.size = size;
        // One point for both anchors keeps the widget at its own size; null leaves the layout's
        // defaults.
        if (anchor is { } a) { r.anchorMin = a; r.anchorMax = a; }
        o.Transform.LocalPosition = new Vector3(position, 0);
        return o;
    }

    public Button Button(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = Widget(name, parent, position, size);
        // The image gives the pointer something to hit.
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>Presses at a canvas point for one frame and releases it the next.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        var px = UiLayout.CanvasToScreen(canvasPoint, Screen);
        Sim.Engine.Input.Pointer.Script(px, true);
        Sim.Frames(1);
        Sim.Engine.Input.Pointer.Script(px, false);
        Sim.Frames(1);
    }

    public void Press(Vector2 canvasPoint, bool down)
    {
        // One call is one frame, and the state stays until the next script, so a longer hold is
        // several calls with down true.
        Sim.Engine.Input.Pointer.Script(UiLayout.CanvasToScreen(canvasPoint, Screen), down);
        Sim.Frames(1);
    }

    public void Dispose() => Sim.Dispose();
}
