/*
 * Polls raylib at the start of each frame and feeds the readings to the engine's input, its
 * pointer and a gamepad state obtained from the engine. The key pairs are built once and
 * BeginFrame walks them all, so a key missing from the table is not reported from here. One
 * pointer stands for both touch and mouse, and touch wins while a finger is down.
 */
using System.Numerics;
using Groundwork.Platform;
using Groundwork.Platform.Input;
using Raylib_cs;
using PGamepadAxis = Groundwork.Platform.Input.GamepadAxis;

namespace Groundwork.Desktop;

/// <summary>Reports the keyboard, the mouse (or the first touch) and the first gamepad to the engine each frame.</summary>
internal sealed class RaylibInputDevice : IEngineSystem
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private readonly Engine _engine;
    private readonly GamepadState _pad;

    public RaylibInputDevice(Engine engine)
    {
        _engine = engine;
        _pad = engine.Single(() => new GamepadState());
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Works by offset, so letters must run without gaps and in the same order in both enums:
        // Key.C is 2 past Key.A and gives KeyboardKey.A + 2, which is C. Digits and function keys
        // rely on the same.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        });
        return list.ToArray();
    }

    public void BeginFrame()
    {
        var input = _engine.Input;
        // Keys that are up are fed as well, so a release arrives as a false reading.
        for (int i = 0; i < Map.Length; i++) input.FeedKey(Map[i].Key, Raylib.IsKeyDown(Map[i].Raylib));

        var pointer = input.Pointer;
        pointer.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A touch counts as the button held; once the last finger lifts, the next frame reads the
        // mouse instead.
        if (Raylib.GetTouchPointCount() > 0) pointer.Feed(Raylib.GetTouchPosition(0), true, Raylib.GetMouseWheelMove());
        else pointer.Feed(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove());

        _pad.Connected = Raylib.IsGamepadAvailable(0);
        if (_pad.Connected)
        {
            // The cast passes the axis number straight through, so the engine's axes must be
            // numbered like raylib's.
            for (int a = 0; a < GamepadState.AxisCount; a++)
                _pad.Feed((PGamepadAxis)a, Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)a));
        }
    }
}
