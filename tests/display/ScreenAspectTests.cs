/*
 * Checks the viewport that fits the game's main camera to its design ratio inside a screen of
 * another shape. Each test boots the game headlessly at a chosen size and reads the "Main Camera"
 * viewport; the resize tests then change the driver's screen, advance it and read again. Viewports
 * are fractions of the screen, so 1920x1080 and 1280x720 share one expected rectangle.
 */
using Karvella.Engine;

namespace Karvella.Tests.Display;

public class ScreenAspectTests
{
    // Single-precision results sit within a few ulps of the decimal rectangle.
    private const float Tol = 1e-6f;

    private static HeadlessDriver BootAt(int width, int height)
        => HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { ScreenWidth = width, ScreenHeight = height });

    private static void AssertRect(ViewRect expected, ViewRect actual)
    {
        // Checked first, so a NaN or infinity is reported with the whole rectangle instead of as
        // one mismatched side.
        Assert.True(float.IsFinite(actual.X) && float.IsFinite(actual.Y) && float.IsFinite(actual.Width) && float.IsFinite(actual.Height), $"broken viewport {actual}");
        Assert.Equal(expected.X, actual.X, Tol);
        Assert.Equal(expected.Y, actual.Y, Tol);
        Assert.Equal(expected.Width, actual.Width, Tol);
        Assert.Equal(expected.Height, actual.Height, Tol);
    }

    /// <summary>
    /// At 1920x1080 a 5:3 picture of full height is 1080 * 5 / 3 = 1800 wide: 1800 / 1920 = 0.9375,
    /// and half the rest, 0.03125, is the left bar. In portrait, 1080 * 3 / 5 = 648 high gives 648
    /// / 1920 = 0.3375.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.03125f, 0f, 0.9375f, 1f)]   // wider than 5:3: bars left and right
    [InlineData(1280, 720, 0.03125f, 0f, 0.9375f, 1f)]
    [InlineData(1280, 800, 0f, 0.02f, 1f, 0.96f)]         // taller: bars top and bottom
    [InlineData(2560, 1600, 0f, 0.02f, 1f, 0.96f)]
    [InlineData(800, 480, 0f, 0f, 1f, 1f)]                // exactly 5:3: the whole screen
    [InlineData(1080, 1920, 0f, 0.33125f, 1f, 0.3375f)]   // portrait
    public void The_scene_camera_gets_the_largest_centred_5_by_3_rectangle(int w, int h, float x, float y, float rw, float rh)
    {
        var d = BootAt(w, h);
        var expected = new ViewRect(x, y, rw, rh);

        var keeper = d.Get<MainCameraManager>("Main Camera");
        Assert.Equal((5f, 3f), (keeper.x_aspect, keeper.y_aspect));
        AssertRect(expected, d.Get<Camera>("Main Camera").Viewport);
        // The direct calculation must agree with the viewport already applied by the boot.
        AssertRect(expected, keeper.CalcAspect(5, 3));
        Assert.Same(d.Get<Camera>("Main Camera"), d.Game.MainCamera);
    }

    [Fact]
    public void A_window_without_size_never_breaks_the_viewport_and_the_right_one_returns_with_the_size()
    {
        var d = BootAt(0, 0);
        var cam = d.Get<Camera>("Main Camera");
        AssertRect(ViewRect.Full, cam.Viewport);
        AssertRect(ViewRect.Full, d.Get<MainCameraManager>("Main Camera").CalcAspect(5, 3));

        d.Game.Screen.Width = 1280;
        d.Game.Screen.Height = 800;
        d.Steps(1);
        AssertRect(new ViewRect(0, 0.02f, 1, 0.96f), cam.Viewport);

        // Minimised (one side 0): the last good rectangle stays.
        d.Game.Screen.Height = 0;
        d.Steps(3);
        AssertRect(new ViewRect(0, 0.02f, 1, 0.96f), cam.Viewport);
        d.Game.Screen.Width = 0;
        d.Steps(3);
        AssertRect(new ViewRect(0, 0.02f, 1, 0.96f), cam.Viewport);
        // The screen is still 0x0 here: the conversion must give 0, as NaN or infinity would fail
        // the comparison.
        Assert.Equal(0, d.Game.ScreenToWorld(new System.Numerics.Vector2(10, 10)).X, Tol);
    }

    [Fact]
    public void A_resized_window_gets_a_new_rectangle_on_the_next_frame()
    {
        var d = BootAt(1920, 1080);
        var cam = d.Get<Camera>("Main Camera");
        AssertRect(new ViewRect(0.03125f, 0, 0.9375f, 1), cam.Viewport);

        d.Game.Screen.Width = 1080;
        d.Game.Screen.Height = 1920;
        d.Frame();
        AssertRect(new ViewRect(0, 0.33125f, 1, 0.3375f), cam.Viewport);

        // The keeper reads the design's ratio, not a fixed one.
        var keeper = d.Get<MainCameraManager>("Main Camera");
        // 540x960 is exactly 9:16, so the whole screen is expected; a keeper still at 5:3 would
        // give a height of 324 / 960 = 0.3375.
        keeper.x_aspect = 9;
        keeper.y_aspect = 16;
        d.Game.Screen.Width = 540;
        d.Game.Screen.Height = 960;
        d.Frame();
        AssertRect(ViewRect.Full, cam.Viewport);
    }
}
