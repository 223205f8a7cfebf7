using System.Numerics;

namespace Karvella.Engine;

/// <summary>An RGBA colour with 0..1 channels.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public static Colour Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
    public Colour WithAlpha(float a) => this with { A = a };
    public Colour Times(Colour o) => new(R * o.R, G * o.G, B * o.B, A * o.A);
}

public enum TextAlign { Left, Centre, Right }

/// <summary>
/// What a picture draws on. Coordinates are the picture's own units: world units for sprites
/// (y up, about the object's origin), reference-canvas units for UI (y down, about the element's top left).
/// Every colour is multiplied by the tint of the object drawing.
/// </summary>
public interface ICanvas
{
    void Rect(Vector2 min, Vector2 max, Colour colour);
    void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour);
    void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour);
    void Circle(Vector2 centre, float radius, Colour colour);
    void Ring(Vector2 centre, float inner, float outer, Colour colour);
    void Ellipse(Vector2 centre, float rx, float ry, Colour colour);
    /// <summary>A convex polygon, points in either winding.</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Colour colour);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour);
    void Line(Vector2 a, Vector2 b, float thickness, Colour colour);
    /// <summary>Text with its top-left (or centre / right by alignment) at <paramref name="at"/>; size is the line height.</summary>
    void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left);
}

/// <summary>A picture is code that draws: the game's own art.</summary>
public delegate void Picture(ICanvas canvas);

/// <summary>Draws a picture at the object's world transform, in world units.</summary>
public sealed class SpriteRenderer : Component
{
    public Picture? Picture { get; set; }
    public Colour Tint { get; set; } = Colour.White;
}
