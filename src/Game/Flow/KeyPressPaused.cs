/*
 * Sets the shared Clock.TimeScale on a key press, and the speed holds after release;
 * GameManager.btn_resume also resets it to 1.
 */
using Groundwork.Platform.Input;

namespace Groundwork.Game.Flow;

/// <summary>Keys that change the game speed: stop, very slow, slow, normal.</summary>
public sealed class KeyPressPaused : Component
{
    /// <summary>
    /// ControlBindings.Reserved lists these four defaults, so rebinds refuse them.
    /// </summary>
    public Key motionSlow0 = Key.Digit0;
    public Key motionSlow1 = Key.Digit1;
    public Key motionMedium = Key.Digit2;
    public Key motionFast = Key.Digit3;

    protected override void Update()
    {
        var input = Engine.Input;
        // The slowest wins within one frame: 0 and 3 together give 0.
        if (input.GetKeyDown(motionSlow0)) Clock.TimeScale = 0f;
        else if (input.GetKeyDown(motionSlow1)) Clock.TimeScale = 0.05f;
        else if (input.GetKeyDown(motionMedium)) Clock.TimeScale = 0.3f;
        else if (input.GetKeyDown(motionFast)) Clock.TimeScale = 1f;
    }
}
