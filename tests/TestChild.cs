using Karvella.Engine;

namespace Karvella.Tests;

/// <summary>
/// The test assembly run as a program (`dotnet Karvella.Tests.dll MODE ...`): work for a child process that
/// a test starts and kills. The test runner itself never calls this.
/// </summary>
public static class TestChild
{
    public const string SaveLoop = "save-loop";

    /// <summary>The keys each save of the loop writes, all with the save's number.</summary>
    public const int SaveLoopKeys = 200;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveLoop) return RunSaveLoop(args[1]);
        Console.Error.WriteLine($"usage: Karvella.Tests.dll {SaveLoop} DIR");
        return 2;
    }

    /// <summary>
    /// Opens the store in <paramref name="dir"/> (as a start of the game does), says "ready" after its first
    /// save, then saves for ever: save n holds "N" = n and every "K0".."K199" = n, so a torn file shows.
    /// </summary>
    private static int RunSaveLoop(string dir)
    {
        var store = new SettingsStore(dir, Console.Error);
        var first = store.GetInt("N") + 1;
        for (var n = first; ; n++)
        {
            for (var k = 0; k < SaveLoopKeys; k++) store.SetInt($"K{k}", n);
            store.SetInt("N", n);
            if (!store.Save()) return 1;
            if (n == first) Console.Out.WriteLine("ready");
        }
    }
}
