using System.Buffers.Binary;
using System.Text;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The game's icon, drawn from the game's own art in memory: the window's icon, and the files the packages carry
/// (PNGs for the Linux desktop, an .ico for Windows, an .icns for macOS).
/// </summary>
public static class AppIcon
{
    /// <summary>The sides the Linux desktop's icon folders take.</summary>
    public static readonly int[] PngSides = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>The sides the window's icon is given in, for task bars and window lists.</summary>
    public static readonly int[] WindowSides = [16, 32, 48, 64, 128];

    /// <summary>The icon as RGBA bytes on a square of the given side.</summary>
    public static byte[] Rgba(int side)
    {
        var canvas = new PixelCanvas(side, side <= 64 ? 8 : 4);
        MenuArt.AppIcon(side)(canvas);
        return canvas.ToRgba();
    }

    public static byte[] Png(int side) => PngFile.Encode(side, side, Rgba(side));

    /// <summary>
    /// Writes karvella-SIDE.png for each side, karvella.ico and karvella.icns into the folder; the names written.
    /// The same build always writes the same bytes.
    /// </summary>
    public static IReadOnlyList<string> WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = PngSides.Concat([1024]).Distinct().ToDictionary(s => s, Png);
        var names = new List<string>();
        foreach (var side in PngSides)
        {
            var name = $"karvella-{side}.png";
            File.WriteAllBytes(Path.Combine(folder, name), pngs[side]);
            names.Add(name);
        }
        File.WriteAllBytes(Path.Combine(folder, "karvella.ico"), Ico([16, 32, 48, 64, 128, 256], pngs));
        names.Add("karvella.ico");
        File.WriteAllBytes(Path.Combine(folder, "karvella.icns"), Icns(pngs));
        names.Add("karvella.icns");
        return names;
    }

    /// <summary>A Windows icon whose images are PNGs (read by every Windows since Vista).</summary>
    private static byte[] Ico(int[] sides, Dictionary<int, byte[]> pngs)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon
        w.Write((ushort)sides.Length);
        var offset = 6 + 16 * sides.Length;
        foreach (var side in sides)
        {
            w.Write((byte)(side >= 256 ? 0 : side)); // 0 means 256
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[side].Length);
            w.Write(offset);
            offset += pngs[side].Length;
        }
        foreach (var side in sides) w.Write(pngs[side]);
        return s.ToArray();
    }

    /// <summary>A macOS icon: PNG images in the types for 128, 256, 512 and 1024 pixels.</summary>
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        var parts = new (string type, int side)[] { ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };
        var s = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        s.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + parts.Sum(p => 8 + pngs[p.side].Length));
        s.Write(word);
        foreach (var (type, side) in parts)
        {
            s.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + pngs[side].Length);
            s.Write(word);
            s.Write(pngs[side]);
        }
        return s.ToArray();
    }
}
