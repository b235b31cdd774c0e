namespace Groundwork.Game.Demo;

/// <summary>Stops game time when its scene starts (a paused scene for checking the host's run length).</summary>
public sealed class PauseOnStart : Component
{
    protected override void Start() => Clock.TimeScale = 0f;
}
