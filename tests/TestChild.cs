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

    /// <summary>Opens the store, says "ready", and on a line from standard input sets its values and exits in order.</summary>
    public const string HoldSave = "hold-save";

    /// <summary>Opens the store and the preferences, changes a value in each, and exits in order.</summary>
    public const string OpenChange = "open-change";

    /// <summary>Opens an address with the desktop's opener, as a click on a link does, and waits for the opener to end.</summary>
    public const string OpenUrl = "open-url";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveLoop) return RunSaveLoop(args[1]);
        if (args.Length == 4 && args[0] == HoldSave) return RunHoldSave(args[1], int.Parse(args[2]), args[3]);
        if (args.Length == 2 && args[0] == OpenChange) return RunOpenChange(args[1]);
        if (args.Length == 2 && args[0] == OpenUrl) return RunOpenUrl(args[1]);
        Console.Error.WriteLine($"usage: Karvella.Tests.dll {SaveLoop}|{OpenChange} DIR, {HoldSave} DIR STAGE DELETED-KEY|-, {OpenUrl} ADDRESS");
        return 2;
    }

    /// <summary>
    /// One copy of the game among several on a folder: loaded at its start, it reaches stage <paramref name="stage"/>
    /// and its own key, may delete a key, counts a play, and saves at its exit, when told.
    /// </summary>
    private static int RunHoldSave(string dir, int stage, string delete)
    {
        var store = new SettingsStore(dir, Console.Error);
        store.KeepHighest(["SaveStage"]);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (Console.In.ReadLine() == null) return 1;
        store.SetInt("SaveStage", stage);
        store.SetInt($"Own{stage}", 1);
        store.SetInt("PlayCount", store.GetInt("PlayCount") + 1);
        if (delete != "-") store.DeleteKey(delete);
        store.Flush();
        return 0;
    }

    private static int RunOpenChange(string dir)
    {
        var store = new SettingsStore(dir, Console.Error);
        var preferences = new Preferences(dir, Console.Error);
        store.SetInt("PlayCount", 99);
        preferences.Volume = 3;
        store.Flush();
        preferences.Flush();
        Console.Out.WriteLine($"PlayCount {store.GetInt("PlayCount")}");
        return 0;
    }

    private static int RunOpenUrl(string address)
    {
        var app = new DesktopAppServices("English");
        app.OpenUrl(address);
        // The opener runs on its own; its verdict comes when it exits.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (app.OpenersRunning > 0 && DateTime.UtcNow < until) Thread.Sleep(10);
        Console.Out.WriteLine($"failed {app.FailedOpens}, running {app.OpenersRunning}");
        return 0;
    }

    /// <summary>
    /// Opens the store in <paramref name="dir"/> (as a start of the game does), says "ready" after its first
    /// save, then saves until it is killed: save n holds "N" = n and every "K0".."K199" = n, so a torn file shows.
    /// Its standard input is its parent's pipe: when that closes (the parent ended, or closed it), the loop ends
    /// after the save in hand, so no copy outlives the test that started it.
    /// </summary>
    private static int RunSaveLoop(string dir)
    {
        var parentGone = 0;
        var watch = new Thread(() =>
        {
            while (Console.In.ReadLine() != null) { }
            Volatile.Write(ref parentGone, 1);
        })
        { IsBackground = true };
        watch.Start();
        var store = new SettingsStore(dir, Console.Error);
        var first = store.GetInt("N") + 1;
        for (var n = first; Volatile.Read(ref parentGone) == 0; n++)
        {
            for (var k = 0; k < SaveLoopKeys; k++) store.SetInt($"K{k}", n);
            store.SetInt("N", n);
            if (!store.Save()) return 1;
            if (n == first) Console.Out.WriteLine("ready");
        }
        return 0;
    }
}
