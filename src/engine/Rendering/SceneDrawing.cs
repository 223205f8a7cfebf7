using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// What a frame draws and where, independent of the drawing backend: the sprites and UI elements in
/// draw order, and the transforms from a picture's own units to screen pixels (row vectors, as
/// <see cref="Vector2.Transform(Vector2, Matrix3x2)"/> uses them).
/// </summary>
public static class SceneDrawing
{
    /// <summary>The viewport of the main camera in pixels (the whole screen when the scene has no camera).</summary>
    public static (float x, float y, float w, float h) ViewportPixels(GameRuntime game)
        => (game.MainCamera?.Viewport ?? ViewRect.Full).ToPixels(game.Screen.Width, game.Screen.Height);

    /// <summary>World units (y up) to screen pixels (y down) through the camera; null when the viewport is empty.</summary>
    public static Matrix3x2? WorldToScreen(Camera camera, ScreenInfo screen)
    {
        var (vx, vy, vw, vh) = camera.Viewport.ToPixels(screen.Width, screen.Height);
        if (vw <= 0 || vh <= 0 || camera.HalfHeight <= 0) return null;
        var ppu = vh / (camera.HalfHeight * 2);
        var c = camera.Centre;
        return new Matrix3x2(ppu, 0, 0, -ppu, vx + vw / 2 - c.X * ppu, vy + vh / 2 + c.Y * ppu);
    }

    /// <summary>Reference-canvas units (1000 x 600, y down) to screen pixels; null when the viewport is empty.</summary>
    public static Matrix3x2? CanvasToScreen(GameRuntime game)
    {
        var (vx, vy, vw, vh) = ViewportPixels(game);
        if (vw <= 0 || vh <= 0) return null;
        return new Matrix3x2(vw / UiCanvas.Width, 0, 0, vh / UiCanvas.Height, vx, vy);
    }

    /// <summary>
    /// An object's own units to world units: the exact transform of its chain (position, rotation
    /// anticlockwise in degrees, scale, mirroring included).
    /// </summary>
    public static Matrix3x2 LocalToWorld(SceneObject o)
    {
        var origin = o.TransformPoint(Vector2.Zero);
        var ex = o.TransformPoint(Vector2.UnitX) - origin;
        var ey = o.TransformPoint(Vector2.UnitY) - origin;
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, origin.X, origin.Y);
    }

    /// <summary>
    /// A UI element's picture units (canvas units about the top left of its unscaled box) to canvas units:
    /// the box's centre, the chain's scale (mirroring kept) and its rotation, anticlockwise on screen.
    /// </summary>
    public static Matrix3x2 BoxToCanvas(UIElement e)
    {
        var o = e.Object;
        var p = o.Position;
        var s = o.LossyScale;
        var r = -o.Rotation * MathF.PI / 180f;
        return Matrix3x2.CreateTranslation(-e.Size.X / 2, -e.Size.Y / 2)
            * Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(r)
            * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>Sprites to draw this frame: active, drawn, with a picture; by <see cref="SceneObject.Order"/>, then design order.</summary>
    public static List<SpriteRenderer> SpritesInDrawOrder(GameRuntime game)
    {
        var list = new List<SpriteRenderer>();
        new DrawOrder().Sprites(game, list);
        return list;
    }

    /// <summary>Visible UI images and texts, bottom first: layer sort order, then object order, then design order.</summary>
    public static List<UIElement> UiInDrawOrder(GameRuntime game)
    {
        var list = new List<UIElement>();
        new DrawOrder().Ui(game, list);
        return list;
    }

    /// <summary>The house banner's rectangle in pixels: 320 x 50 at a 768-pixel-high window, centred on the bottom edge.</summary>
    public static (float x, float y, float w, float h) BannerPixels(ScreenInfo screen)
    {
        var k = screen.Height / 768f;
        var w = HouseBannerAdverts.BannerWidth * k;
        var h = HouseBannerAdverts.BannerHeight * k;
        return ((screen.Width - w) / 2, screen.Height - h, w, h);
    }
}

/// <summary>
/// The draw orders of <see cref="SceneDrawing"/>, worked out in buffers kept from frame to frame, so a frame's
/// drawing allocates nothing once they have grown to the scene's size.
/// </summary>
public sealed class DrawOrder
{
    // Room for a busy scene from the start: a line or dialog shown late in play then grows nothing.
    private readonly List<SceneObject> _objects = new(128);
    private readonly List<(SpriteRenderer s, int order, int index)> _sprites = new(128);
    private readonly List<(UIElement e, int layer, int order, int index)> _ui = new(128);

    /// <summary>Sprites to draw: active, drawn, with a picture; by <see cref="SceneObject.Order"/>, then design order.</summary>
    public void Sprites(GameRuntime game, List<SpriteRenderer> into)
    {
        game.CollectObjects(_objects);
        _sprites.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.Drawn) continue;
            var s = o.Get<SpriteRenderer>();
            if (s?.Picture == null || !o.ActiveInHierarchy) continue;
            _sprites.Add((s, o.Order, i + 1));
        }
        _sprites.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        into.Clear();
        foreach (var t in _sprites) into.Add(t.s);
    }

    /// <summary>Visible UI images and texts, bottom first: layer sort order, then object order, then design order.</summary>
    public void Ui(GameRuntime game, List<UIElement> into)
    {
        game.CollectObjects(_objects);
        _ui.Clear();
        var i = 0;
        foreach (var o in _objects)
        {
            var components = o.Components;
            for (var k = 0; k < components.Count; k++)
            {
                i++;
                if (components[k] is not (UIImage or UIText)) continue;
                var e = (UIElement)components[k];
                if (!e.Visible) continue;
                _ui.Add((e, UiSystem.SortOrderOf(o), o.Order, i));
            }
        }
        _ui.Sort(static (a, b) => a.layer != b.layer ? a.layer.CompareTo(b.layer)
            : a.order != b.order ? a.order.CompareTo(b.order)
            : a.index.CompareTo(b.index));
        into.Clear();
        foreach (var t in _ui) into.Add(t.e);
    }
}
