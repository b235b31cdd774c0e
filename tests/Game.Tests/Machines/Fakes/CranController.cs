using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Machines.Fakes;

/// <summary>The crane's two stick commands, as the input relay writes them.</summary>
public sealed class CranController : Component
{
    public int StateRotatPart;
    public int StateScroll;
}
