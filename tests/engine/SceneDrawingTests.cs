/*
 * Tests the drawing order and the matrices that SceneDrawing works out, without opening a window.
 * Each scene is built in a callback that the headless driver runs during Boot, and SceneDrawing is
 * then asked directly about the booted game. Order is checked by comparing object names. Placement
 * is checked by sending known points through a matrix and comparing them with positions worked out
 * by hand, within a small tolerance.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>What the desktop renderer draws and where: draw order, hidden things, transforms, letterbox, banner.</summary>
public sealed class SceneDrawingTests
{
    /// <summary>
    /// Draws nothing, but has to be there: a sprite renderer without a picture is left out of the
    /// draw order.
    /// </summary>
    private static readonly Picture Dot = _ => { };

    /// <summary>
    /// The game has a single scene, and its key must equal FirstScene for the boot to find it.
    /// </summary>
    private static HeadlessDriver Boot(Action<SceneBuilder> scene, int width = 1280, int height = 768)
        => HeadlessDriver.Boot(new GameDefinition { Scenes = new Dictionary<string, Action<SceneBuilder>> { ["S"] = scene }, FirstScene = "S" },
            new BootOptions { ScreenWidth = width, ScreenHeight = height });

    private static SceneObject Sprite(SceneBuilder b, string name, int order = 0, SceneObject? parent = null, Picture? picture = null)
    {
        var o = b.Create(name, parent);
        o.Order = order;
        o.Add(new SpriteRenderer { Picture = picture ?? Dot });
        return o;
    }

    [Fact]
    public void SpritesDrawByOrderThenDesignOrderAndHiddenOnesAreLeftOut()
    {
        // The sprite named top is made first and still drawn last, because order 5 outranks its
        // place in the scene. Those of order 0 keep the order in which they were made. The sprite
        // under off is hidden only through its inactive parent.
        var d = Boot(b =>
        {
            b.Create("Main Camera").Add(new Camera());
            Sprite(b, "top", order: 5);
            Sprite(b, "first");
            var parent = Sprite(b, "parent");
            Sprite(b, "child", parent: parent);
            Sprite(b, "back", order: -1);
            Sprite(b, "undrawn").Drawn = false;
            var off = b.Create("off");
            off.SetActive(false);
            Sprite(b, "under off", parent: off);
            b.Create("no picture").Add(new SpriteRenderer());
        });
        var names = SceneDrawing.SpritesInDrawOrder(d.Game).Select(s => s.Object.Name);
        Assert.Equal(new[] { "back", "first", "parent", "child", "top" }, names);
    }

    [Fact]
    public void PicturesFollowTheWorldTransformThroughTheCameraMirroringIncluded()
    {
        // Filled in by the scene callback, which has run by the time Boot returns.
        SceneObject child = null!;
        var d = Boot(b =>
        {
            b.Create("Main Camera").Add(new Camera { HalfHeight = 4.8f });
            var parent = b.Create("parent");
            parent.LocalPosition = new Vector3(2, 1, 0);
            parent.LocalScale = new Vector3(-2, 1, 1); // mirrored left to right, twice as wide
            child = Sprite(b, "child", parent: parent);
            // The parent's scale applies to this offset: 2 + 1 * -2 = 0 across and 1 + 0 = 1 up,
            // so the child lands at world (0, 1).
            child.LocalPosition = new Vector3(1, 0, 0);
            child.LocalRotation = 90;
        });
        // The order matters: Vector2.Transform applies the left matrix first, so a point goes from
        // the object to the world and then to the screen.
        var m = SceneDrawing.LocalToWorld(child) * SceneDrawing.WorldToScreen(d.Game.MainCamera!, d.Game.Screen)!.Value;
        // The camera shows 2 * 4.8 = 9.6 units over 768 pixels, which makes 80 pixels a unit.
        // Screen y runs downwards, so world y is subtracted from the middle.
        var ppu = 768 / 9.6f;
        Vector2 Screen(float x, float y) => new(640 + x * ppu, 384 - y * ppu);
        // The child sits at world (0, 1); its picture's +x turns to world up, its +y to world +x (mirrored turn).
        AssertNear(Screen(0, 1), Vector2.Transform(Vector2.Zero, m));
        AssertNear(Screen(0, 2), Vector2.Transform(Vector2.UnitX, m));
        // Turned by 90 degrees, the child's +y points along the parent's -x; the scale of -2 turns
        // that into +2, so the point lands at world (2, 1).
        AssertNear(Screen(2, 1), Vector2.Transform(Vector2.UnitY, m));
        // The renderer's transform agrees with the engine's own point mapping.
        var world = child.TransformPoint(new Vector2(0.3f, -0.7f));
        AssertNear(d.WorldToScreen(world), Vector2.Transform(new Vector2(0.3f, -0.7f), m));
    }

    [Fact]
    public void UiDrawsByLayerThenOrderAndIsScaledIntoTheLetterboxedViewport()
    {
        var d = Boot(b =>
        {
            b.Create("Main Camera").Add(new Camera { Viewport = new ViewRect(0, 0.116f, 1, 0.768f) });
            // The higher layer is made first, and l2 before l1, so that creation order alone would
            // give the wrong list.
            var high = b.Create("high");
            high.Add(new UILayer { SortOrder = 2 });
            var low = b.Create("low");
            low.Add(new UILayer { SortOrder = 1 });
            var hidden = b.Create("hidden");
            hidden.Add(new UILayer { Shown = false });
            b.Create("h1", high).Add(new UIText());
            var l2 = b.Create("l2", low);
            l2.Order = 3;
            l2.Add(new UIImage());
            b.Create("l1", low).Add(new UIImage());
            b.Create("x", hidden).Add(new UIText());
            b.Create("button", low).Add(new UIButton()); // clicks only: nothing to draw
        }, 1280, 1000);
        Assert.Equal(new[] { "l1", "l2", "h1" }, SceneDrawing.UiInDrawOrder(d.Game).Select(e => e.Object.Name));

        // Canvas corners land on the viewport's corners: 1280 wide, 768 high, 116 pixels from the top.
        var m = SceneDrawing.CanvasToScreen(d.Game)!.Value;
        AssertNear(new Vector2(0, 116), Vector2.Transform(Vector2.Zero, m));
        // The lower edge is 116 + 768 = 884, which leaves the same 116 pixels free below as above.
        AssertNear(new Vector2(1280, 884), Vector2.Transform(new Vector2(UiCanvas.Width, UiCanvas.Height), m));
    }

    [Fact]
    public void AUiPictureSpansItsBoxAndScalesWithItsObject()
    {
        UIImage img = null!;
        Boot(b =>
        {
            b.Create("Main Camera").Add(new Camera());
            var o = b.Create("img");
            o.LocalPosition = new Vector3(500, 300, 0);
            o.LocalScale = new Vector3(0.5f, 2, 1);
            img = o.Add(new UIImage { Size = new Vector2(200, 100) });
        });
        var m = SceneDrawing.BoxToCanvas(img);
        // The box is centred on its object. Scaled, 200 by 100 becomes 100 by 200, so around (500,
        // 300) it runs from (450, 200) to (550, 400).
        AssertNear(new Vector2(450, 200), Vector2.Transform(Vector2.Zero, m));
        AssertNear(new Vector2(550, 400), Vector2.Transform(new Vector2(200, 100), m));
    }

    [Theory]
    [InlineData(0, 768)]
    [InlineData(1280, 0)]
    public void AnEmptyWindowGivesNothingToDrawAndNoDivisionByZero(int width, int height)
    {
        var d = Boot(b => b.Create("Main Camera").Add(new Camera()), width, height);
        // With no width or no height there is no usable scale, so the answer is null and not a
        // matrix holding infinities.
        Assert.Null(SceneDrawing.WorldToScreen(d.Game.MainCamera!, d.Game.Screen));
        Assert.Null(SceneDrawing.CanvasToScreen(d.Game));
        // The banner has no null to give, so its numbers must stay finite even here.
        var (x, y, w, h) = SceneDrawing.BannerPixels(d.Game.Screen);
        Assert.All(new[] { x, y, w, h }, v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>
    /// At height 768 the banner is 320 by 50: x = (1280 - 320) / 2 = 480 and y = 768 - 50 = 718.
    /// Twice the height doubles its size, and it stays centred on the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(1280, 768, 480, 718, 320, 50)]
    [InlineData(1280, 1536, 320, 1436, 640, 100)]
    public void TheHouseBannerIsStandardSizeAtTheBottomCentreScaledWithTheWindowHeight(int w, int h, float x, float y, float bw, float bh)
    {
        var r = SceneDrawing.BannerPixels(new ScreenInfo { Width = w, Height = h });
        Assert.Equal((x, y, bw, bh), r);
    }

    /// <summary>
    /// Rotations and scales in floats leave small rounding errors, so points count as equal when
    /// less than a thousandth of a unit apart.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
