using Groundwork.Game.Flow;
using Groundwork.Platform;

namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The gameplay screen's calls the lifting machines make, looked up at the moment of the call; a
/// site without a gameplay screen (a bare test yard) simply gets nothing.
/// </summary>
internal static class SiteCalls
{
    public static void GameOver(Engine engine) => engine.FindObjectOfType<GameManager>()?.GameOver();

    public static void BlinkingScreen(Engine engine) => engine.FindObjectOfType<GameManager>()?.BlinkingScreen();
}
