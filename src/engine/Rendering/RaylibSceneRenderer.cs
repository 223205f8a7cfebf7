using System.Numerics;
using Raylib_cs;

namespace Karvella.Engine;

/// <summary>
/// Draws one frame of a running game with raylib: black; the camera's viewport filled with its background;
/// the sprites through the camera; the UI over them, both clipped to the viewport; the house banner last,
/// over the whole window.
/// </summary>
public sealed class RaylibSceneRenderer
{
    /// <summary>The house banner's line; its characters are loaded with the font.</summary>
    public const string BannerText = "Karvella — slice, catch, throw";

    private readonly RaylibCanvas _canvas;

    public RaylibSceneRenderer(RaylibCanvas canvas) => _canvas = canvas;

    /// <summary>Draw the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameRuntime game)
    {
        Raylib.ClearBackground(Color.Black);
        var screen = game.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return;

        var (vx, vy, vw, vh) = SceneDrawing.ViewportPixels(game);
        var x0 = (int)MathF.Round(vx);
        var y0 = (int)MathF.Round(vy);
        var w = (int)MathF.Round(vx + vw) - x0;
        var h = (int)MathF.Round(vy + vh) - y0;
        if (w > 0 && h > 0)
        {
            Raylib.BeginScissorMode(x0, y0, w, h);
            var cam = game.MainCamera;
            if (cam != null)
            {
                Raylib.DrawRectangle(x0, y0, w, h, RaylibCanvas.ToColor(cam.Background));
                var world = SceneDrawing.WorldToScreen(cam, screen);
                if (world is { } toScreen) DrawSprites(game, toScreen);
            }
            if (SceneDrawing.CanvasToScreen(game) is { } canvasToScreen) DrawUi(game, canvasToScreen);
            Raylib.EndScissorMode();
        }

        if (game.Adverts is HouseBannerAdverts { Showing: true }) DrawBanner(screen);
        _canvas.Tint = Colour.White;
    }

    private void DrawSprites(GameRuntime game, Matrix3x2 worldToScreen)
    {
        _canvas.YUp = true;
        foreach (var s in SceneDrawing.SpritesInDrawOrder(game))
        {
            _canvas.Transform = SceneDrawing.LocalToWorld(s.Object) * worldToScreen;
            _canvas.Tint = s.Tint;
            s.Picture!(_canvas);
        }
    }

    private void DrawUi(GameRuntime game, Matrix3x2 canvasToScreen)
    {
        _canvas.YUp = false;
        foreach (var e in SceneDrawing.UiInDrawOrder(game))
        {
            _canvas.Transform = SceneDrawing.BoxToCanvas(e) * canvasToScreen;
            _canvas.Tint = Colour.White;
            switch (e)
            {
                case UIImage img:
                    if (img.Picture != null)
                    {
                        _canvas.Tint = img.Colour;
                        img.Picture(_canvas);
                    }
                    else _canvas.Rect(Vector2.Zero, img.Size, img.Colour);
                    break;
                case UIText text:
                    DrawText(text);
                    break;
            }
        }
    }

    /// <summary>The text's lines as a block centred vertically in the box, each aligned across it.</summary>
    private void DrawText(UIText t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.FontSize <= 0) return;
        var lines = 1;
        foreach (var ch in t.Text) if (ch == '\n') lines++;
        var top = (t.Size.Y - lines * t.FontSize) / 2;
        var x = t.Align switch { TextAlign.Centre => t.Size.X / 2, TextAlign.Right => t.Size.X, _ => 0f };
        _canvas.Text(t.Text, new Vector2(x, top), t.FontSize, t.Colour, t.Align);
    }

    /// <summary>Our own advert for the game, 320 x 50 units scaled to the window, on the bottom edge.</summary>
    private void DrawBanner(ScreenInfo screen)
    {
        var (bx, by, bw, bh) = SceneDrawing.BannerPixels(screen);
        if (bw <= 0 || bh <= 0) return;
        var c = _canvas;
        c.YUp = false;
        c.Tint = Colour.White;
        c.Transform = Matrix3x2.CreateScale(bw / HouseBannerAdverts.BannerWidth, bh / HouseBannerAdverts.BannerHeight)
            * Matrix3x2.CreateTranslation(bx, by);

        c.Rect(new(0, 0), new(320, 50), Colour.Rgb(250, 246, 232));
        c.Rect(new(0, 0), new(320, 3), Colour.Rgb(232, 120, 40));
        c.RectLines(new(0, 0), new(320, 50), 1, Colour.Rgb(180, 170, 150));

        // A green bottle with a cap, leaning a little, and an iron ball beside it.
        var bottle = c.Transform;
        c.Transform = Matrix3x2.CreateRotation(-0.2f, new Vector2(24, 27)) * bottle;
        var glass = Colour.Rgb(60, 150, 90);
        c.RoundedRect(new(16, 22), new(32, 46), 0.45f, glass);
        c.Polygon(stackalloc Vector2[] { new(18, 24), new(21, 16), new(27, 16), new(30, 24) }, glass);
        c.Rect(new(21, 8), new(27, 17), glass);
        c.Rect(new(20, 6), new(28, 9), Colour.Rgb(200, 60, 50));
        c.Rect(new(19, 28), new(22, 42), Colour.Rgb(150, 220, 170, 0.8f));
        c.Transform = bottle;
        c.Circle(new(44, 40), 6, Colour.Rgb(70, 72, 80));
        c.Circle(new(42, 38), 2, Colour.Rgb(150, 152, 160));

        c.Text(BannerText, new(58, 8), 19, Colour.Rgb(40, 40, 48));
        c.Text("Fifty stages. Free on your desktop.", new(58, 29), 13, Colour.Rgb(110, 104, 96));
        c.RoundedRect(new(296, 6), new(314, 18), 0.4f, Colour.Rgb(232, 120, 40));
        c.Text("AD", new(305, 6.5f), 11, Colour.White, TextAlign.Centre);
    }
}
