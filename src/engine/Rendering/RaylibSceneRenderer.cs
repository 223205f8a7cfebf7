using System.Numerics;
using Raylib_cs;

namespace Karvella.Engine;

/// <summary>
/// Draws one frame of a running game with raylib: black; the camera's viewport filled with its background;
/// the sprites through the camera; the UI over them, both clipped to the viewport; the house banner last,
/// over the whole window. A picture that is fading (its tint's alpha between 0 and 1) is drawn opaque
/// into an off-screen layer and laid on the screen with that alpha as one piece, so its own shapes never
/// show through each other.
/// </summary>
public sealed class RaylibSceneRenderer : IDisposable
{
    /// <summary>The house banner's line; its characters are loaded with the font.</summary>
    public const string BannerText = "Karvella — slice, catch, throw";

    // OpenGL blend factors and equation (rlgl takes them as plain numbers).
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The layer's pixels per screen pixel: the window's multisampling does not reach a render texture,
    /// so the layer is drawn at twice the size and halved on the way back, which smooths its edges as well.</summary>
    private const int LayerScale = 2;

    /// <summary>Past this the layer drops to the screen's own size (very large windows).</summary>
    private const int MaxLayerSide = 8192;

    private readonly RaylibCanvas _canvas;
    private RenderTexture2D _layer;
    private int _layerScale;
    private (int x, int y, int w, int h) _clip;

    public RaylibSceneRenderer(RaylibCanvas canvas) => _canvas = canvas;

    /// <summary>How many fading pictures the last frame drew (for the frame figures).</summary>
    public int FadingPicturesDrawn { get; private set; }

    /// <summary>Draw the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameRuntime game)
    {
        Raylib.ClearBackground(Color.Black);
        FadingPicturesDrawn = 0;
        var screen = game.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return;

        var (vx, vy, vw, vh) = SceneDrawing.ViewportPixels(game);
        var x0 = (int)MathF.Round(vx);
        var y0 = (int)MathF.Round(vy);
        var w = (int)MathF.Round(vx + vw) - x0;
        var h = (int)MathF.Round(vy + vh) - y0;
        if (w > 0 && h > 0)
        {
            _clip = (x0, y0, w, h);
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
            DrawPicture(s.Picture!, SceneDrawing.LocalToWorld(s.Object) * worldToScreen, s.Tint, game.Screen);
    }

    /// <summary>An opaque picture straight on the screen; a fading one through the layer.</summary>
    private void DrawPicture(Picture picture, Matrix3x2 toScreen, Colour tint, ScreenInfo screen)
    {
        if (tint.A <= 0) return;
        if (tint.A >= 1)
        {
            _canvas.Transform = toScreen;
            _canvas.Tint = tint;
            picture(_canvas);
            return;
        }

        _canvas.Transform = toScreen;
        _canvas.Tint = tint.WithAlpha(1);
        if (_canvas.Measure(picture) is not var (lo, hi)) return;
        // The covered pixels (a pixel of room for smoothed edges), inside the viewport's clip.
        var x0 = Math.Max(_clip.x, (int)MathF.Floor(lo.X) - 1);
        var y0 = Math.Max(_clip.y, (int)MathF.Floor(lo.Y) - 1);
        var x1 = Math.Min(_clip.x + _clip.w, (int)MathF.Ceiling(hi.X) + 1);
        var y1 = Math.Min(_clip.y + _clip.h, (int)MathF.Ceiling(hi.Y) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        var (w, h) = (x1 - x0, y1 - y0);
        if (!PrepareLayer(screen)) return;
        FadingPicturesDrawn++;
        var k = _layerScale;

        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_layer);
        Raylib.BeginScissorMode(x0 * k, y0 * k, w * k, h * k);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual and coverage adds up, so the layer holds premultiplied colour with its
        // true coverage: laid back on the screen it has no dark fringe and translucent parts stay as light.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _canvas.Transform = toScreen * Matrix3x2.CreateScale(k);
        picture(_canvas);
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();

        Raylib.BeginScissorMode(_clip.x, _clip.y, _clip.w, _clip.h);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var a = (byte)Math.Clamp((int)MathF.Round(tint.A * 255), 0, 255);
        // Render textures come back upside down: the source rectangle counts rows from the bottom, flipped.
        var source = new Rectangle(x0 * k, _layer.Texture.Height - y1 * k, w * k, -h * k);
        Raylib.DrawTexturePro(_layer.Texture, source, new Rectangle(x0, y0, w, h), Vector2.Zero, 0, new Color(a, a, a, a));
        Raylib.EndBlendMode();
    }

    /// <summary>The layer at the screen's size (times its scale), made again when the window has been resized.</summary>
    private bool PrepareLayer(ScreenInfo screen)
    {
        var k = screen.Width * LayerScale <= MaxLayerSide && screen.Height * LayerScale <= MaxLayerSide ? LayerScale : 1;
        var (w, h) = (screen.Width * k, screen.Height * k);
        if (_layer.Id != 0 && _layer.Texture.Width == w && _layer.Texture.Height == h) return true;
        ReleaseLayer();
        _layer = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(_layer)) { _layer = default; return false; }
        Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Bilinear);
        _layerScale = k;
        return true;
    }

    private void ReleaseLayer()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
    }

    /// <summary>Frees the layer; call while the window is still open.</summary>
    public void Dispose() => ReleaseLayer();

    private void DrawUi(GameRuntime game, Matrix3x2 canvasToScreen)
    {
        _canvas.YUp = false;
        foreach (var e in SceneDrawing.UiInDrawOrder(game))
        {
            var toScreen = SceneDrawing.BoxToCanvas(e) * canvasToScreen;
            _canvas.Transform = toScreen;
            _canvas.Tint = Colour.White;
            switch (e)
            {
                case UIImage img:
                    if (img.Picture != null) DrawPicture(img.Picture, toScreen, img.Colour, game.Screen);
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
