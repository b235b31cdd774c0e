using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Machines.Fakes;

/// <summary>A driving switch, speed and throttle that a test sets by hand.</summary>
public sealed class VehicleController : Component
{
    public bool controlEnabled = true;
    public float SpeedKmh;
    public float ThrottleInput;
}
