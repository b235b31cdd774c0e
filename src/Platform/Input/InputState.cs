namespace Groundwork.Platform.Input;

/// <summary>
/// What the player is doing this frame: named axes in -1..1 and key states. Devices (keyboard,
/// on-screen sticks, gamepad) write into it at the start of each frame; a scripted hold (a test, a
/// playthrough) wins over the devices until it is released.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _held = new(StringComparer.Ordinal);
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _wentDown = new();
    private readonly HashSet<Key> _wentUp = new();
    private readonly HashSet<Key> _heldKeys = new();
    private readonly HashSet<Key> _heldKeysNew = new();
    private readonly HashSet<Key> _heldKeysEnded = new();

    /// <summary>The mouse or first touch.</summary>
    public PointerState Pointer { get; } = new();

    public float GetAxis(string name)
    {
        if (_held.TryGetValue(name, out var h)) return h;
        return _axes.TryGetValue(name, out var v) ? v : 0f;
    }

    /// <summary>A device's value for this frame (the largest magnitude of the frame wins).</summary>
    public void FeedAxis(string name, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        if (!_axes.TryGetValue(name, out var cur) || MathF.Abs(value) > MathF.Abs(cur)) _axes[name] = value;
    }

    /// <summary>Holds an axis at a value until <see cref="Release"/>.</summary>
    public void Hold(string name, float value) => _held[name] = Math.Clamp(value, -1f, 1f);

    public void Release(string name) => _held.Remove(name);

    public void ReleaseAll() => _held.Clear();

    public bool GetKey(Key key) => _down.Contains(key) || _heldKeys.Contains(key);

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _wentDown.Contains(key);

    public bool GetKeyUp(Key key) => _wentUp.Contains(key);

    /// <summary>Holds a key down (a script's press) from the next frame until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (_heldKeys.Add(key)) _heldKeysNew.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_heldKeys.Remove(key)) _heldKeysEnded.Add(key);
    }

    /// <summary>A device reports the key's state for this frame.</summary>
    public void FeedKey(Key key, bool down)
    {
        if (down)
        {
            if (_down.Add(key)) _wentDown.Add(key);
        }
        else if (_down.Remove(key)) _wentUp.Add(key);
    }

    /// <summary>Forgets last frame's axis values and key edges before the devices report again.</summary>
    public void BeginFrame()
    {
        _axes.Clear();
        _wentDown.Clear();
        _wentUp.Clear();
        foreach (var k in _heldKeysNew) if (!_down.Contains(k)) _wentDown.Add(k);
        foreach (var k in _heldKeysEnded) if (!_down.Contains(k)) _wentUp.Add(k);
        _heldKeysNew.Clear();
        _heldKeysEnded.Clear();
        Pointer.BeginFrame();
    }

    public IEnumerable<string> AxisNames => _axes.Keys.Concat(_held.Keys).Distinct();
}
