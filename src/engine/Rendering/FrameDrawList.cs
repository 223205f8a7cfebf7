using System.Numerics;

namespace Karvella.Engine;

public enum DrawItemKind { Picture, Rect, Text }

/// <summary>One thing a frame draws, with the transform from its own units to screen pixels.</summary>
public struct DrawItem
{
    public DrawItemKind Kind;
    public Matrix3x2 ToScreen;
    /// <summary>The picture's tint, or the colour of a plain rectangle.</summary>
    public Colour Tint;
    /// <summary>Whether the item's own y axis points up (sprites) or down (UI).</summary>
    public bool YUp;
    public Picture? Picture;
    /// <summary>A plain rectangle's size, from its top left, in its own units.</summary>
    public Vector2 Size;
    public UIText? Text;

    /// <summary>A picture neither opaque nor invisible: it is laid on the screen as one piece with its alpha.</summary>
    public readonly bool Fading => Kind == DrawItemKind.Picture && Tint.A > 0 && Tint.A < 1;
}

/// <summary>
/// Everything a frame draws, in order, independent of the drawing backend: the camera's viewport (in whole
/// pixels) and its background, the sprites through the camera, then the UI elements. Built into buffers kept
/// from frame to frame, so building it allocates nothing once they have grown to the scene's size.
/// </summary>
public sealed class FrameDrawList
{
    private readonly DrawOrder _order = new();
    // Room for a busy scene from the start (see DrawOrder).
    private readonly List<SpriteRenderer> _sprites = new(128);
    private readonly List<UIElement> _ui = new(128);
    private DrawItem[] _items = new DrawItem[64];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>The viewport in whole pixels; empty when nothing of the scene shows.</summary>
    public (int x, int y, int w, int h) Clip { get; private set; }

    /// <summary>The main camera's background, drawn over the viewport first; null without a camera.</summary>
    public Colour? Background { get; private set; }

    public void Build(GameRuntime game)
    {
        Count = 0;
        Clip = default;
        Background = null;
        var screen = game.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return;

        var (vx, vy, vw, vh) = SceneDrawing.ViewportPixels(game);
        var x0 = (int)MathF.Round(vx);
        var y0 = (int)MathF.Round(vy);
        var w = (int)MathF.Round(vx + vw) - x0;
        var h = (int)MathF.Round(vy + vh) - y0;
        if (w <= 0 || h <= 0) return;
        Clip = (x0, y0, w, h);

        if (game.MainCamera is { } cam)
        {
            Background = cam.Background;
            if (SceneDrawing.WorldToScreen(cam, screen) is { } worldToScreen)
            {
                _order.Sprites(game, _sprites);
                foreach (var s in _sprites)
                    Add(new DrawItem { Kind = DrawItemKind.Picture, Picture = s.Picture, ToScreen = SceneDrawing.LocalToWorld(s.Object) * worldToScreen, Tint = s.Tint, YUp = true });
            }
        }

        if (SceneDrawing.CanvasToScreen(game) is not { } canvasToScreen) return;
        _order.Ui(game, _ui);
        foreach (var e in _ui)
        {
            var toScreen = SceneDrawing.BoxToCanvas(e) * canvasToScreen;
            switch (e)
            {
                case UIImage { Picture: { } picture } img:
                    Add(new DrawItem { Kind = DrawItemKind.Picture, Picture = picture, ToScreen = toScreen, Tint = img.Colour });
                    break;
                case UIImage img:
                    Add(new DrawItem { Kind = DrawItemKind.Rect, ToScreen = toScreen, Tint = img.Colour, Size = img.Size });
                    break;
                case UIText text:
                    Add(new DrawItem { Kind = DrawItemKind.Text, ToScreen = toScreen, Tint = Colour.White, Text = text });
                    break;
            }
        }
    }

    private void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Run every item's drawing on a canvas, in order (the window's renderer places them itself; for tests).</summary>
    public void DrawOn(ICanvas canvas)
    {
        for (var i = 0; i < Count; i++)
        {
            ref readonly var item = ref _items[i];
            switch (item.Kind)
            {
                case DrawItemKind.Picture: item.Picture!(canvas); break;
                case DrawItemKind.Rect: canvas.Rect(Vector2.Zero, item.Size, item.Tint); break;
                case DrawItemKind.Text: UiTextLayout.Draw(canvas, item.Text!); break;
            }
        }
    }
}

/// <summary>Where a UI text's lines go in its box.</summary>
public static class UiTextLayout
{
    /// <summary>The text's lines as a block centred vertically in the box, each aligned across it.</summary>
    public static void Draw(ICanvas canvas, UIText t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.FontSize <= 0) return;
        var lines = 1;
        foreach (var ch in t.Text) if (ch == '\n') lines++;
        var top = (t.Size.Y - lines * t.FontSize) / 2;
        var x = t.Align switch { TextAlign.Centre => t.Size.X / 2, TextAlign.Right => t.Size.X, _ => 0f };
        canvas.Text(t.Text, new Vector2(x, top), t.FontSize, t.Colour, t.Align);
    }
}
