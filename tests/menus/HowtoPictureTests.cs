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

    // The mouse's picture has the pointer's white arrow with its tip on the glove's grip; a key or the stick takes the
    // hand wherever it is, so their pictures show no pointer: the two arrow keys' heads, or the stick's cap.
    [Theory]
    [InlineData(InputDevice.Mouse, true, 0, 0)]
    [InlineData(InputDevice.Keyboard, false, 2, 0)]
    [InlineData(InputDevice.Gamepad, false, 0, 1)]
    public void The_first_picture_shows_a_pointer_only_for_the_mouse(InputDevice device, bool pointer, int keyHeads, int stickCaps)
    {
        var shown = new RecordingCanvas();
        HowtoArt.SwipeFor(device)(shown);
        var grip = new System.Numerics.Vector2(136, 150);
        var arrows = shown.Of(DrawCall.Polygon, Colour.White).Where(p => p.Points.Any(q => System.Numerics.Vector2.Distance(q, grip) < 0.01f));
        Assert.Equal(pointer, arrows.Any());
        Assert.Equal(keyHeads, shown.Count(DrawCall.Triangle, MenuArt.Ink));
        Assert.Equal(stickCaps, shown.Count(DrawCall.Circle, MenuArt.Cream));
    }
}
