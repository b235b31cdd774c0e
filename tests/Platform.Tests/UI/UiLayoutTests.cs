/*
 * Pins the geometry that the other UI tests rely on: window pixels to canvas points and back,
 * rectangles from anchors, pivot, size and scale, and which widget a point hits. Canvas space is
 * 1080 high with its origin at the centre and y upward; pixels start at the top left with y
 * downward. Expected rectangles are given as left, bottom, width, height.
 */
namespace Groundwork.Platform.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    // screen size, window pixel, canvas point
    [InlineData(1920, 1080, 960, 540, 0, 0)]
    [InlineData(1920, 1080, 0, 0, -960, 540)]
    [InlineData(1280, 720, 1280, 720, 960, -540)]
    // A wider window widens the canvas; the reference height still fills it.
    [InlineData(2560, 1080, 0, 540, -1280, 0)]
    public void Window_pixels_map_to_the_centred_reference_space(float w, float h, float px, float py, float cx, float cy)
    {
        var screen = new Vector2(w, h);
        // Both axes scale by 1080 / h. For 1280 by 720, pixel x 1280 is 640 right of centre, times
        // 1.5 gives 960.
        var c = UiLayout.ScreenToCanvas(new Vector2(px, py), screen);
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        var back = UiLayout.CanvasToScreen(c, screen);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void Anchors_pivot_size_and_scale_place_the_rectangle()
    {
        using var ui = new UiFixture(1280, 720);
        var canvas = ui.Canvas();
        // Top-left corner panel, 30 px in from both edges.
        var panel = ui.Widget("Panel", canvas, new Vector2(30, -30), new Vector2(600, 200));
        var layout = panel.GetComponent<RectLayout>()!;
        layout.anchorMin = layout.anchorMax = new Vector2(0, 1);
        layout.pivot = new Vector2(0, 1);
        // The canvas corner (-960, 540) moved by (30, -30) is (-930, 510). With the pivot at the
        // top left the panel hangs down 200 from there, so its bottom is 310.
        Assert.Equal(new UiRect(-930, 310, 600, 200), UiLayout.RectOf(panel, ui.Screen));

        // A child stretched across the panel's width less 40, centred.
        var bar = ui.Widget("Bar", panel, new Vector2(0, 0), new Vector2(-40, 40));
        var bl = bar.GetComponent<RectLayout>()!;
        bl.anchorMin = new Vector2(0, 0.5f);
        bl.anchorMax = new Vector2(1, 0.5f);
        // The anchors span the parent's width, so size is added to it: 600 - 40 = 560, leaving 20
        // on each side. The panel's middle is y 410, less half of 40 gives 390.
        Assert.Equal(new UiRect(-910, 390, 560, 40), UiLayout.RectOf(bar, ui.Screen));

        // Scaling the panel about its pivot shrinks its children with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new UiRect(-930, 410, 300, 100), UiLayout.RectOf(panel, ui.Screen));
        // Distances from the pivot (-930, 510) halve: the bar's left goes from 20 to 10 away, its
        // bottom from 120 to 60 below.
        Assert.Equal(new UiRect(-920, 450, 280, 20), UiLayout.RectOf(bar, ui.Screen));

        // Window pixels: the canvas is scaled by 720/1080.
        var px = UiLayout.ScreenRectOf(panel, ui.Screen);
        // The corner is 30 units from the canvas's left and top, and 30 × 2/3 is 20 pixels.
        Assert.Equal(20f, px.X, 2);
        Assert.Equal(20f, px.Y, 2);
    }

    [Theory]
    [InlineData(324f, true)]
    [InlineData(1601f, false)]
    public void A_panel_slid_to_a_local_y_is_on_or_off_screen(float y, bool onScreen)
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var panel = ui.Widget("Briefing", canvas, new Vector2(0, y), new Vector2(900, 300));
        var r = UiLayout.RectOf(panel, ui.Screen);
        // At 324 the panel spans y 174 to 474, inside the canvas; at 1601 its lower edge is 1451,
        // above the top at 540.
        bool visible = r.YMax > -540 && r.Y < 540;
        Assert.Equal(onScreen, visible);
    }

    [Fact]
    public void The_topmost_widget_takes_the_hit_and_raycast_off_images_do_not()
    {
        using var ui = new UiFixture();
        var low = ui.Canvas("Low", order: 0);
        var high = ui.Canvas("High", order: 5);
        var under = ui.Button("Under", low, Vector2.Zero, new Vector2(200, 200));
        var cover = ui.Widget("Cover", high, Vector2.Zero, new Vector2(100, 100));
        cover.AddComponent<Image>();
        var screen = ui.Screen;
        var centre = UiLayout.CanvasToScreen(Vector2.Zero, screen);
        // At x 80 the point is past the cover's edge at 50 but within the lower button's edge at
        // 100.
        var edge = UiLayout.CanvasToScreen(new Vector2(80, 0), screen);

        Assert.Same(cover, ui.Events.Find(centre, screen).Hit);
        Assert.Same(under.SceneObject, ui.Events.Find(edge, screen).Hit);

        cover.GetComponent<Image>()!.raycastTarget = false;
        // Handler is the button that would react, while Hit is the object struck.
        Assert.Same(under, ui.Events.Find(centre, screen).Handler);

        // A later sibling draws over an earlier one.
        var sibling = ui.Button("Sibling", low, Vector2.Zero, new Vector2(50, 50));
        Assert.Same(sibling, ui.Events.Find(centre, screen).Handler);
        sibling.SceneObject.SetActive(false);
        Assert.Same(under, ui.Events.Find(centre, screen).Handler);
        low.GetComponent<Canvas>()!.Enabled = false;
        // The cover still lets the pointer through, so with the lower canvas off nothing is left
        // to hit.
        Assert.Null(ui.Events.Find(centre, screen).Hit);
    }
}
