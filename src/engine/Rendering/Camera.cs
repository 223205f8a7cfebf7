using System.Numerics;

namespace Karvella.Engine;

/// <summary>A normalised screen rectangle: lower-left corner and size as fractions of the screen.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0, 0, 1, 1);

    /// <summary>The rectangle in pixels, origin top left, for a screen of the given size.</summary>
    public (float x, float y, float w, float h) ToPixels(int screenW, int screenH)
        => (X * screenW, (1 - Y - Height) * screenH, Width * screenW, Height * screenH);
}

/// <summary>
/// An orthographic camera on its object's position: it shows <see cref="HalfHeight"/> world units
/// above and below its centre and as much sideways as the viewport's shape allows.
/// </summary>
public sealed class Camera : Component
{
    public float HalfHeight { get; set; } = 4.8f;
    public ViewRect Viewport { get; set; } = ViewRect.Full;
    public Colour Background { get; set; } = Colour.Rgb(30, 30, 40);

    public Vector2 Centre
    {
        get { var p = Object.Position; return new Vector2(p.X, p.Y); }
    }

    public Vector2 ScreenToWorld(Vector2 px, ScreenInfo screen)
    {
        var (vx, vy, vw, vh) = Viewport.ToPixels(screen.Width, screen.Height);
        if (vw <= 0 || vh <= 0) return Centre;
        var upp = HalfHeight * 2 / vh;
        var cx = vx + vw / 2;
        var cy = vy + vh / 2;
        return Centre + new Vector2((px.X - cx) * upp, -(px.Y - cy) * upp);
    }

    public Vector2 WorldToScreen(Vector2 world, ScreenInfo screen)
    {
        var (vx, vy, vw, vh) = Viewport.ToPixels(screen.Width, screen.Height);
        if (vw <= 0 || vh <= 0) return Vector2.Zero;
        var ppu = vh / (HalfHeight * 2);
        var d = world - Centre;
        return new Vector2(vx + vw / 2 + d.X * ppu, vy + vh / 2 - d.Y * ppu);
    }
}
