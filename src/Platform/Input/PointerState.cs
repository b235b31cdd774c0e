namespace Groundwork.Platform.Input;

/// <summary>
/// The pointer (mouse, or the first touch) in window pixels, origin top left: position, held state,
/// this frame's press and release edges, movement and wheel. A scripted pointer (a test, a
/// playthrough) replaces the device's until it is released.
/// </summary>
public sealed class PointerState
{
    private bool _scripted;
    private Vector2 _scriptPosition;
    private bool _scriptDown;

    /// <summary>The window size in pixels that positions are measured in.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>Wheel steps this frame (positive away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the pointer is over a widget that takes it (the 3D view ignores it then); set by the UI.</summary>
    public bool OverUi { get; set; }

    public bool IsScripted => _scripted;

    /// <summary>A device reports where the pointer is and whether it is held.</summary>
    public void Feed(Vector2 position, bool down, float wheel = 0f)
    {
        if (_scripted) return;
        Apply(position, down);
        Wheel += wheel;
    }

    /// <summary>Moves a scripted pointer and holds or releases it, from the next frame on.</summary>
    public void Script(Vector2 position, bool down)
    {
        _scripted = true;
        _scriptPosition = position;
        _scriptDown = down;
    }

    /// <summary>Gives the pointer back to the devices.</summary>
    public void EndScript() => _scripted = false;

    internal void BeginFrame()
    {
        WentDown = false;
        WentUp = false;
        Wheel = 0f;
        Delta = Vector2.Zero;
        if (_scripted) Apply(_scriptPosition, _scriptDown);
    }

    private void Apply(Vector2 position, bool down)
    {
        Delta += position - Position;
        Position = position;
        if (down && !IsDown) WentDown = true;
        if (!down && IsDown) WentUp = true;
        IsDown = down;
    }
}
