using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>The how-to pictures against the game's own pictures they are made of.</summary>
public class HowtoPictureTests
{
    /// <summary>Records the rings and the mark's wash a picture draws, in the card's units.</summary>
    private sealed class Recorder : ICanvas
    {
        public List<(Vector2 Centre, float Outer, Colour Colour)> Rings { get; } = new();
        public List<Vector2> Wash { get; } = new();

        public void Rect(Vector2 min, Vector2 max, Colour colour) { }
        public void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour) { }
        public void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour) { }
        public void Circle(Vector2 centre, float radius, Colour colour) { }
        public void Ring(Vector2 centre, float inner, float outer, Colour colour) => Rings.Add((centre, outer, colour));
        public void Ellipse(Vector2 centre, float rx, float ry, Colour colour) { }
        public void Polygon(ReadOnlySpan<Vector2> points, Colour colour)
        {
            if (colour == ActorArt.MarkFill) Wash.AddRange(points.ToArray());
        }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Colour colour) { }
        public void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left) { }
    }

    [Fact]
    public void The_aim_picture_rings_the_band_the_bottle_shows_as_its_mark()
    {
        var r = new Recorder();
        HowtoArt.Aim(r);
        Assert.NotEmpty(r.Wash);
        var target = Assert.Single(r.Rings, x => x.Colour == MenuArt.Berry);
        var top = r.Wash.Min(p => p.Y);
        var bottom = r.Wash.Max(p => p.Y);
        // The ring's middle is the band's middle, and the ring takes in the band's whole height.
        Assert.Equal((top + bottom) / 2, target.Centre.Y, 1.0);
        Assert.InRange(r.Wash.Average(p => p.X), target.Centre.X - 1, target.Centre.X + 1);
        Assert.True(target.Outer >= (bottom - top) / 2, $"ring {target.Outer} for a band {bottom - top} high");
    }
}
