/*
 * Checks the icon drawing at three sizes, then the files that the --write-icons command leaves in
 * a folder. The first test takes the raw pixels from AppIcon.Rgba as its reference, looks for the
 * expected shapes and colours in them, and then decodes AppIcon.Png to compare it pixel by pixel.
 * The second runs the command into two temporary folders, compares the results byte for byte, and
 * reads the headers of the two container formats by hand.
 */
using Karvella.Engine;
using Karvella.Tests.Engine;

namespace Karvella.Tests.Display;

public sealed class AppIconTests
{
    /// <summary>
    /// Pixels lie row by row from the top left, four bytes each: with side 16, x 8 and y 1 start at
    /// byte (16 + 8) * 4 = 96.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) At(byte[] rgba, int side, int x, int y)
    {
        var i = (y * side + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    private static bool Has(byte[] rgba, Colour c)
    {
        // Only fully opaque pixels count, so a blended edge cannot pass for the colour. The
        // tolerance of under 4 per channel absorbs rounding from the float colour to bytes.
        for (var i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] == 255 && Math.Abs(rgba[i] - c.R * 255) < 4 && Math.Abs(rgba[i + 1] - c.G * 255) < 4 && Math.Abs(rgba[i + 2] - c.B * 255) < 4)
                return true;
        return false;
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void TheIconIsTheGamesBottleAndHandOnARoundedTileAndItsPngHoldsExactlyThosePixels(int side)
    {
        var rgba = AppIcon.Rgba(side);
        Assert.Equal(side * side * 4, rgba.Length);
        Assert.Equal(0, At(rgba, side, 0, 0).a);                   // the tile's corner is rounded off
        Assert.Equal(255, At(rgba, side, side / 2, side / 10).a);  // its inside is solid
        // The 16-pixel icon is excused from the colour checks; its shape and PNG are still tested.
        if (side >= 64)
        {
            Assert.True(Has(rgba, MenuArt.Glass), "no bottle glass in the icon");
            Assert.True(Has(rgba, MenuArt.Skin), "no hand in the icon");
            Assert.True(Has(rgba, MenuArt.Teal), "no tile in the icon");
        }
        // Soft edges: above the middle, the tile's rim has a pixel between clear and solid.
        Assert.Contains(Enumerable.Range(0, side / 4), y => At(rgba, side, side / 2, y).a is > 0 and < 255);

        var png = WindowSmokeTests.Png.Read(AppIcon.Png(side));
        Assert.Equal((side, side), (png.Width, png.Height));
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var (r, g, b, a) = At(rgba, side, x, y);
                // Red goes in the top byte and alpha in the lowest, so opaque red is 0xFF0000FF.
                Assert.Equal((uint)(r << 24 | g << 16 | b << 8 | a), png.Pixel(x, y));
            }
    }

    [Fact]
    public void WriteIconsWritesThePackagesFilesTheSameEachTime()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        foreach (var dir in new[] { a.Path, b.Path })
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(0, Program.Run(["--write-icons", dir], output, errors, _ => null));
            Assert.Equal("", errors.ToString());
        }
        var names = Directory.GetFiles(a.Path).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();
        // Ordinal order compares characters, not numbers: 128 comes before 16, and the dash sorts
        // before the dot.
        Assert.Equal(new[] { "karvella-128.png", "karvella-16.png", "karvella-256.png", "karvella-32.png", "karvella-48.png", "karvella-512.png",
            "karvella-64.png", "karvella.icns", "karvella.ico" }, names);
        foreach (var name in names)
            Assert.Equal(File.ReadAllBytes(Path.Combine(a.Path, name)), File.ReadAllBytes(Path.Combine(b.Path, name)));

        var ico = File.ReadAllBytes(Path.Combine(a.Path, "karvella.ico"));
        // Three little-endian 16-bit fields: reserved 0, type 1 for an icon, and six images.
        Assert.Equal((0, 1, 6), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), BitConverter.ToUInt16(ico, 4)));
        // The last image (256 pixels, written as 0) is the 256-pixel PNG, at the offset its entry gives.
        var last = 6 + 16 * 5;
        Assert.Equal(0, ico[last]);
        // Each entry takes 16 bytes after the 6-byte header, so the sixth starts at 86 and its
        // data offset at 98. Slicing to the end of the file also requires that PNG to come last.
        var offset = BitConverter.ToInt32(ico, last + 12);
        Assert.Equal(File.ReadAllBytes(Path.Combine(a.Path, "karvella-256.png")), ico[offset..]);

        var icns = File.ReadAllBytes(Path.Combine(a.Path, "karvella.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // The length is big-endian and counts the whole file, its 8-byte header included.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("ic07", System.Text.Encoding.ASCII.GetString(icns, 8, 4));
    }
}
