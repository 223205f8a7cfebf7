using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests;

/// <summary>The kinds of call a picture makes on its canvas.</summary>
public enum DrawCall { Rect, RectLines, RoundedRect, Circle, Ring, Ellipse, Polygon, Triangle, Line, Text }

/// <summary>
/// One call a picture made: its points taken through the canvas's transform (a rectangle's four corners, a
/// round shape's centre, a polygon's or triangle's corners, a line's two ends, a text's anchor), its size
/// (a circle's radius, a ring's outer radius, an ellipse's x radius, a line's or frame's thickness) and its text.
/// </summary>
public sealed record Drawing(DrawCall Kind, Colour Colour, Vector2[] Points, float Size = 0, string? Text = null);

/// <summary>
/// A canvas that draws nothing and keeps every call a picture makes on it, in order, so that a test reads what a
/// picture puts on the screen: its texts, its shapes by kind and colour, and where they fall. Point a
/// <see cref="Transform"/> at a sprite's local-to-world matrix to read its shapes in world units.
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
    public List<Drawing> Calls { get; } = new();

    /// <summary>Every text drawn, in order.</summary>
    public List<string> Texts => Calls.Where(c => c.Kind == DrawCall.Text).Select(c => c.Text!).ToList();

    /// <summary>Every point of every shape (texts left out), optionally only those in the given colours.</summary>
    public List<Vector2> ShapePoints(params Colour[] colours)
        => Calls.Where(c => c.Kind != DrawCall.Text && (colours.Length == 0 || colours.Contains(c.Colour))).SelectMany(c => c.Points).ToList();

    /// <summary>The calls of one kind, optionally only those in one colour.</summary>
    public List<Drawing> Of(DrawCall kind, Colour? colour = null)
        => Calls.Where(c => c.Kind == kind && (colour == null || c.Colour == colour)).ToList();

    public int Count(DrawCall kind, Colour? colour = null) => Of(kind, colour).Count;

    /// <summary>Every text a picture draws.</summary>
    public static List<string> TextsDrawnBy(Picture picture)
    {
        var c = new RecordingCanvas();
        picture(c);
        return c.Texts;
    }

    private void Add(DrawCall kind, Colour colour, float size, string? text, params Vector2[] points)
        => Calls.Add(new Drawing(kind, colour, points.Select(p => Vector2.Transform(p, Transform)).ToArray(), size, text));

    private static Vector2[] Corners(Vector2 min, Vector2 max) => [min, max, new(min.X, max.Y), new(max.X, min.Y)];

    public void Rect(Vector2 min, Vector2 max, Colour colour) => Add(DrawCall.Rect, colour, 0, null, Corners(min, max));
    public void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour) => Add(DrawCall.RectLines, colour, thickness, null, Corners(min, max));
    public void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour) => Add(DrawCall.RoundedRect, colour, 0, null, Corners(min, max));
    public void Circle(Vector2 centre, float radius, Colour colour) => Add(DrawCall.Circle, colour, radius, null, centre);
    public void Ring(Vector2 centre, float inner, float outer, Colour colour) => Add(DrawCall.Ring, colour, outer, null, centre);
    public void Ellipse(Vector2 centre, float rx, float ry, Colour colour) => Add(DrawCall.Ellipse, colour, rx, null, centre);
    public void Polygon(ReadOnlySpan<Vector2> points, Colour colour) => Add(DrawCall.Polygon, colour, 0, null, points.ToArray());
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour) => Add(DrawCall.Triangle, colour, 0, null, a, b, c);
    public void Line(Vector2 a, Vector2 b, float thickness, Colour colour) => Add(DrawCall.Line, colour, thickness, null, a, b);
    public void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left) => Add(DrawCall.Text, colour, size, text, at);
}
