namespace Karvella;

/// <summary>The licences of the font and the libraries, carried inside the program for the credits page.</summary>
public static class Licences
{
    /// <summary>The font's first, then the libraries' in name order.</summary>
    private static readonly string[] Names = { "OFL.txt", "raylib-zlib.txt", "Aether.Physics2D-MS-PL.txt", "ELFSharp-MIT.txt" };

    /// <summary>Each licence's full text, in the order the pages show them.</summary>
    public static readonly IReadOnlyList<string> Texts = Names.Select(Read).ToArray();

    private static string Read(string name)
    {
        using var stream = typeof(Licences).Assembly.GetManifestResourceStream("licences/" + name)
                           ?? throw new InvalidOperationException($"the licence {name} is not in the program");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r\n", "\n");
    }

    /// <summary>A text cut into lines of at most <paramref name="width"/> characters (at spaces where it can), then into pages.</summary>
    public static List<string> Pages(string text, int width, int linesPerPage)
    {
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd();
            while (line.Length > width)
            {
                var cut = line.LastIndexOf(' ', width);
                if (cut <= 0) cut = width;
                lines.Add(line[..cut]);
                line = line[cut..].TrimStart();
            }
            lines.Add(line);
        }
        var pages = new List<string>();
        for (var i = 0; i < lines.Count; i += linesPerPage)
            pages.Add(string.Join('\n', lines.Skip(i).Take(linesPerPage)).Trim('\n'));
        return pages;
    }
}
