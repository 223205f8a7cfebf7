using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>The how-to pictures against the game's own pictures they are made of.</summary>
public class HowtoPictureTests
{
    [Fact]
    public void The_aim_picture_rings_the_band_the_bottle_shows_as_its_mark()
    {
        var r = new RecordingCanvas();
        HowtoArt.Aim(r);
        var wash = r.Of(DrawCall.Polygon, ActorArt.MarkFill).SelectMany(p => p.Points).ToList();
        Assert.NotEmpty(wash);
        var ring = Assert.Single(r.Of(DrawCall.Ring), x => x.Colour == MenuArt.Berry);
        var target = (Centre: ring.Points[0], Outer: ring.Size);
        var top = wash.Min(p => p.Y);
        var bottom = wash.Max(p => p.Y);
        // The ring's middle is the band's middle, and the ring takes in the band's whole height.
        Assert.Equal((top + bottom) / 2, target.Centre.Y, 1.0);
        Assert.InRange(wash.Average(p => p.X), target.Centre.X - 1, target.Centre.X + 1);
        Assert.True(target.Outer >= (bottom - top) / 2, $"ring {target.Outer} for a band {bottom - top} high");
    }
}
