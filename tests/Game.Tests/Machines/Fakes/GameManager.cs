using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Machines.Fakes;

/// <summary>Records the outcome reports and flashes that machines send to the gameplay screen.</summary>
public sealed class GameManager : Component
{
    public int levelCompleteCalls;
    public int gameOverCalls;
    public int blinkCalls;
    public readonly List<float> levelCompleteTimes = new();

    public void LevelComplete()
    {
        levelCompleteCalls++;
        levelCompleteTimes.Add(Clock.Time);
    }

    public void GameOver() => gameOverCalls++;

    public void BlinkingScreen() => blinkCalls++;
}
