namespace Groundwork.Platform.Input;

/// <summary>
/// Feeds the bound axes from the keys and the gamepad at the start of each frame. Add it after the
/// device that reports the keys.
/// </summary>
public sealed class AxisBindings : IEngineSystem
{
    private readonly Engine _engine;

    public AxisBindings(Engine engine, InputBindings bindings)
    {
        _engine = engine;
        Bindings = bindings;
    }

    public InputBindings Bindings { get; }

    public void BeginFrame()
    {
        var input = _engine.Input;
        var pad = _engine.FindSingle<GamepadState>();
        var axes = Bindings.Axes;
        for (int i = 0; i < axes.Count; i++)
        {
            float v = axes[i].Read(input, pad);
            if (v != 0f) input.FeedAxis(axes[i].Name, v);
        }
    }
}
