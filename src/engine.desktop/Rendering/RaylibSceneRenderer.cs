using System.Numerics;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// Draws one frame of a running game with raylib: black; the camera's viewport filled with its background;
/// the sprites through the camera; the UI over them, both clipped to the viewport; the game's house banner over
/// the whole window; the game's pointer on top of everything. A picture that is fading (its tint's alpha between 0 and 1) is drawn opaque
/// into an off-screen layer and laid on the screen with that alpha as one piece, so its own shapes never
/// show through each other. All of a frame's fading pictures go into one layer, each in its own spot
/// sized to its bounds, before anything is drawn on the screen: one switch of target a frame, whatever
/// their number, and the screen's drawing is never cut in two (a software renderer pays for every cut).
/// </summary>
public sealed class RaylibSceneRenderer : IDisposable
{
    // OpenGL blend factors and equation (rlgl takes them as plain numbers).
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Room round each picture's spot in the layer for its smoothed edges, and between spots.</summary>
    private const int Pad = 2;

    /// <summary>The spot of a fading picture drawn straight on the screen.</summary>
    private static readonly (int x, int y, int w, int h) Straight = (0, 0, -1, 0);

    private readonly RaylibCanvas _canvas;
    private readonly FrameDrawList _frame = new();
    private readonly LayerPacker _packer = new();
    private RenderTexture2D _layer;
    private (int x, int y, int w, int h)[] _spots = new (int, int, int, int)[16];

    public RaylibSceneRenderer(RaylibCanvas canvas) => _canvas = canvas;

    /// <summary>How many fading pictures and translucent rectangles the last frame drew (for the frame figures).</summary>
    public int FadingPicturesDrawn { get; private set; }

    /// <summary>Draw the frame; call between BeginDrawing and EndDrawing.</summary>
    /// <param name="pointer">Where the system's pointer is over the window, in pixels; null when it is not over it.</param>
    public void Draw(GameRuntime game, Vector2? pointer = null)
    {
        _frame.Build(game);
        FadingPicturesDrawn = 0;
        var first = FirstShown();
        DrawFadingIntoLayer(first);
        var (x0, y0, w, h) = _frame.Clip;
        var whole = x0 <= 0 && y0 <= 0 && x0 + w >= Raylib.GetScreenWidth() && y0 + h >= Raylib.GetScreenHeight();
        // Where the camera's opaque background fills the whole window, the clear paints it: a software renderer
        // would otherwise fill every pixel twice, black and then the background. A closed cover over the whole
        // window is painted by the clear the same way.
        var filled = _frame.Background is { A: >= 1f } && whole;
        var clear = filled ? RaylibCanvas.ToColor(_frame.Background!.Value) : Color.Black;
        if (first > 0 && whole) clear = RaylibCanvas.ToColor(_frame.Items[first++].Tint);
        Raylib.ClearBackground(clear);
        var capture = DrawCapture.Active;
        capture?.Clear(clear);
        if (w > 0 && h > 0)
        {
            Raylib.BeginScissorMode(x0, y0, w, h);
            capture?.Scissor(x0, y0, w, h);
            if (_frame.Background is { } background && !filled && first == 0)
            {
                Raylib.DrawRectangle(x0, y0, w, h, RaylibCanvas.ToColor(background));
                capture?.Rect(x0, y0, w, h, RaylibCanvas.ToColor(background));
            }
            var items = _frame.Items;
            for (var i = first; i < items.Length; i++) DrawItem(items[i], i);
            if (SceneDrawing.CanvasToScreen(game) is { } canvasToScreen) DrawFocusRing(game, canvasToScreen);
            Raylib.EndScissorMode();
            capture?.EndScissor();
        }
        if (game.Adverts is HouseBannerAdverts { Showing: true }) DrawBanner(game);
        if (pointer is { } at && game.PointerPicture() is { } arrow) DrawPointer(arrow, at, game.Screen);
        _canvas.Tint = Colour.White;
    }

    /// <summary>
    /// The first item that can show: the last opaque plain rectangle that covers every pixel of the viewport (a
    /// closed screen cover) hides everything drawn before it, so a software renderer need not fill those pixels.
    /// </summary>
    private int FirstShown()
    {
        var (x, y, w, h) = _frame.Clip;
        var items = _frame.Items;
        for (var i = items.Length - 1; i > 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != DrawItemKind.Rect || item.Tint.A < 1) continue;
            var m = item.ToScreen;
            // Turned or sheared, it is no longer a rectangle on the screen's axes.
            if (m.M12 != 0 || m.M21 != 0) continue;
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(item.Size, m);
            var lo = Vector2.Min(a, b);
            var hi = Vector2.Max(a, b);
            // Every pixel's centre inside: the rasteriser fills every pixel of the viewport with the rectangle's colour.
            if (lo.X < x + 0.5f && lo.Y < y + 0.5f && hi.X > x + w - 0.5f && hi.Y > y + h - 0.5f) return i;
        }
        return 0;
    }

    /// <summary>The pointer's picture with its tip on the pointer, a little larger in a larger window.</summary>
    private void DrawPointer(Picture arrow, Vector2 at, ScreenInfo screen)
    {
        var k = Math.Clamp(screen.Height / 768f, 0.75f, 2.5f);
        _canvas.YUp = false;
        _canvas.Tint = Colour.White;
        _canvas.Transform = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(at);
        arrow(_canvas);
    }

    private void DrawItem(in DrawItem item, int index)
    {
        _canvas.Transform = item.ToScreen;
        _canvas.YUp = item.YUp;
        _canvas.Tint = Colour.White;
        switch (item.Kind)
        {
            case DrawItemKind.Rect:
                // A translucent plain rectangle (the screen cover as it opens or closes) counts as a fading frame.
                if (item.Tint.A is > 0 and < 1) FadingPicturesDrawn++;
                _canvas.Rect(Vector2.Zero, item.Size, item.Tint);
                break;
            case DrawItemKind.Text:
                UiTextLayout.Draw(_canvas, item.Text!);
                break;
            case DrawItemKind.Picture when item.Tint.A >= 1:
                _canvas.Tint = item.Tint;
                item.Picture!(_canvas);
                break;
            case DrawItemKind.Picture when item.Fading:
                LayFromLayer(item, index);
                break;
        }
    }

    /// <summary>
    /// Every fading picture drawn opaque into its spot of the layer. Colour blends as usual and coverage adds up,
    /// so the layer holds premultiplied colour with its true coverage: laid back on the screen it has no dark
    /// fringe and translucent parts stay as light. The layer has no multisampling, so its shapes always draw
    /// their own smoothed edges.
    /// </summary>
    private void DrawFadingIntoLayer(int first)
    {
        var items = _frame.Items;
        if (_spots.Length < items.Length) Array.Resize(ref _spots, Math.Max(items.Length, _spots.Length * 2));
        var clip = _frame.Clip;
        _packer.Start(Math.Max(1, clip.w + 2 * Pad));
        var any = false;
        for (var i = 0; i < items.Length; i++)
        {
            _spots[i] = default;
            ref readonly var item = ref items[i];
            // What a closed cover hides needs no spot either.
            if (!item.Fading || i < first) continue;
            _canvas.Transform = item.ToScreen;
            _canvas.YUp = item.YUp;
            _canvas.Tint = item.Tint.WithAlpha(1);
            if (_canvas.Measure(item.Picture!) is not var (lo, hi)) continue;
            // One shape (a fading cover, say) has nothing to show through: it is drawn straight, with its alpha.
            if (_canvas.MeasuredShapes == 1) { _spots[i] = Straight; continue; }
            // The covered pixels (a pixel of room for smoothed edges), inside the viewport's clip.
            var x0 = Math.Max(clip.x, (int)MathF.Floor(lo.X) - 1);
            var y0 = Math.Max(clip.y, (int)MathF.Floor(lo.Y) - 1);
            var x1 = Math.Min(clip.x + clip.w, (int)MathF.Ceiling(hi.X) + 1);
            var y1 = Math.Min(clip.y + clip.h, (int)MathF.Ceiling(hi.Y) + 1);
            if (x1 <= x0 || y1 <= y0) continue;
            _spots[i] = (x0, y0, x1 - x0, y1 - y0);
            any = true;
        }
        if (!any) return;
        // Place the spots; the layer grows to hold them (it is kept, so a frame like the last one costs nothing).
        for (var i = 0; i < items.Length; i++)
            if (_spots[i].w > 0) _packer.Place(i, _spots[i].w + 2 * Pad, _spots[i].h + 2 * Pad);
        if (!PrepareLayer(_packer.Width, _packer.Height)) return;

        Raylib.BeginTextureMode(_layer);
        Raylib.BeginScissorMode(0, 0, _packer.Width, _packer.Height);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawCapture.Active?.LayerBegin(_packer.Width, _packer.Height);
        var fringe = _canvas.EdgeFringe;
        _canvas.EdgeFringe = true;
        for (var i = 0; i < items.Length; i++)
        {
            var spot = _spots[i];
            if (spot.w <= 0) continue;
            var (px, py) = _packer.Position(i);
            ref readonly var item = ref items[i];
            _canvas.Transform = item.ToScreen * Matrix3x2.CreateTranslation(px + Pad - spot.x, py + Pad - spot.y);
            _canvas.YUp = item.YUp;
            _canvas.Tint = item.Tint.WithAlpha(1);
            item.Picture!(_canvas);
        }
        _canvas.EdgeFringe = fringe;
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        DrawCapture.Active?.LayerEnd();
    }

    /// <summary>A fading picture's spot of the layer laid on the screen with its alpha.</summary>
    private void LayFromLayer(in DrawItem item, int index)
    {
        var spot = _spots[index];
        if (spot == Straight || (spot.w > 0 && _layer.Id == 0))
        {
            // A single shape, or no layer to be had (then the picture's shapes show through each other).
            FadingPicturesDrawn++;
            _canvas.Tint = item.Tint;
            item.Picture!(_canvas);
            return;
        }
        if (spot.w <= 0) return;
        FadingPicturesDrawn++;
        var (px, py) = _packer.Position(index);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var a = (byte)Math.Clamp((int)MathF.Round(item.Tint.A * 255), 0, 255);
        // Render textures come back upside down: the source rectangle counts rows from the bottom, flipped.
        var source = new Rectangle(px + Pad, _layer.Texture.Height - (py + Pad) - spot.h, spot.w, -spot.h);
        Raylib.DrawTexturePro(_layer.Texture, source, new Rectangle(spot.x, spot.y, spot.w, spot.h), Vector2.Zero, 0, new Color(a, a, a, a));
        DrawCapture.Active?.LayerDraw(source, new Rectangle(spot.x, spot.y, spot.w, spot.h), new Color(a, a, a, a));
        Raylib.EndBlendMode();
    }

    /// <summary>The layer at least this big, made again only when it must grow.</summary>
    private bool PrepareLayer(int w, int h)
    {
        if (_layer.Id != 0 && _layer.Texture.Width >= w && _layer.Texture.Height >= h) return true;
        w = Math.Max(w, _layer.Id != 0 ? _layer.Texture.Width : 0);
        h = Math.Max(h, _layer.Id != 0 ? _layer.Texture.Height : 0);
        ReleaseLayer();
        _layer = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(_layer)) { _layer = default; return false; }
        Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
        return true;
    }

    private void ReleaseLayer()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
    }

    /// <summary>Frees the layer; call while the window is still open.</summary>
    public void Dispose() => ReleaseLayer();

    /// <summary>A bright frame with a dark edge round the button that has the keyboard's focus, readable on light and dark faces.</summary>
    private void DrawFocusRing(GameRuntime game, Matrix3x2 canvasToScreen)
    {
        if (UiFocus.RingedButton(game) is not { } b) return;
        _canvas.YUp = false;
        _canvas.Transform = SceneDrawing.BoxToCanvas(b) * canvasToScreen;
        _canvas.Tint = Colour.White;
        const float gap = 6, width = 5, edge = 2;
        var lo = new Vector2(-gap - width, -gap - width);
        var hi = b.Size - lo;
        _canvas.RectLines(lo - new Vector2(edge), hi + new Vector2(edge), width + 2 * edge, Colour.Rgb(20, 20, 28));
        _canvas.RectLines(lo, hi, width, Colour.Rgb(255, 222, 60));
    }

    /// <summary>Our own advert for the game, 320 x 50 units scaled to the window, on the bottom edge.</summary>
    private void DrawBanner(GameRuntime game)
    {
        var (bx, by, bw, bh) = SceneDrawing.BannerPixels(game.Screen);
        if (bw <= 0 || bh <= 0) return;
        var c = _canvas;
        c.YUp = false;
        c.Tint = Colour.White;
        var banner = Matrix3x2.CreateScale(bw / HouseBannerAdverts.BannerWidth, bh / HouseBannerAdverts.BannerHeight)
            * Matrix3x2.CreateTranslation(bx, by);
        // By index: a foreach over the read-only list would make an enumerator every frame.
        var layers = game.Definition.Identity.Banner;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            c.Transform = layer.Placed * banner;
            layer.Picture(c);
        }
    }
}
