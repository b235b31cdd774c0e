/*
 * Loads a shipped scene, finds one panel by its path, and checks on its Image and RectLayout that
 * nothing beneath can show through or be reached around its edges.
 */
namespace Groundwork.Game.Tests.Flow;

/// <summary>The shipped screens' panels: each covers the whole screen on an opaque backing.</summary>
public class ScreenPanelsTests
{
    [Theory]
    [InlineData("GamePlay", "/Screen/pnPause")]
    [InlineData("GamePlay", "/Screen/pnGameOver")]
    [InlineData("GamePlay", "/Screen/pnLevelComplete")]
    [InlineData("GamePlay", "/Screen/pnPleaseWait")]
    [InlineData("MainMenu", "/MenuCanvas/ExitPanel")]
    public void A_panel_hides_what_lies_beneath(string sceneName, string panel)
    {
        using var sim = new World(withDataDir: true);
        PauseTests.LoadScene(sim, 8, sceneName);
        var obj = sim.Engine.Scenes.ActiveScene.Find(panel)!;
        var image = obj.GetComponent<Image>()!;
        Assert.Equal(1f, image.color.A);
        // As a raycast target the backing takes the pointer itself, so a press does not fall
        // through to controls beneath.
        Assert.True(image.raycastTarget);
        var rect = obj.GetComponent<RectLayout>()!;
        // Anchors from (0, 0) to (1, 1) tie the panel's edges to those of its parent.
        Assert.Equal((0f, 0f, 1f, 1f), (rect.anchorMin.X, rect.anchorMin.Y, rect.anchorMax.X, rect.anchorMax.Y));
    }
}
