using Karvella.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Karvella.Tests;

/// <summary>Boots the real game headless. Class-wide game state is reset at each boot.</summary>
public static class TestGame
{
    public static HeadlessDriver Boot(string? scene = null, string language = "English", int seed = 1, string? settingsDir = null)
        => HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = scene, Language = language, Seed = seed, SettingsDir = settingsDir });
}

/// <summary>A temporary folder removed at dispose.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "karvella-test-" + Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>Where the checkout is: the folder holding the solution, above the test build.</summary>
public static class TestPaths
{
    public static string RepoRoot { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Karvella.slnx"))) return d.FullName;
        throw new InvalidOperationException("the checkout's root (Karvella.slnx) is not above " + AppContext.BaseDirectory);
    }
}

/// <summary>What a frame puts on the screen, read from the frame's draw list as the window's renderer reads it.</summary>
public static class Drawn
{
    public static FrameDrawList List(HeadlessDriver d)
    {
        var list = new FrameDrawList();
        list.Build(d.Game);
        return list;
    }

    /// <summary>The texts the frame draws, bottom to top.</summary>
    public static List<string> Texts(HeadlessDriver d)
    {
        var texts = new List<string>();
        foreach (var item in List(d).Items)
            if (item.Kind == DrawItemKind.Text && !string.IsNullOrEmpty(item.Text!.Text)) texts.Add(item.Text.Text);
        return texts;
    }
}
