/*
 * Boots a small game with scenes "A" and "B" on a headless driver and records the order in which
 * its hooks run. The recorders append "id.hook" strings to the one HookLog the test passed in, so
 * a single list holds the order across objects and scenes. A test may replace either scene's
 * builder, which receives that same log as its second argument.
 */
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>Records hook calls in order, for tests of the loop.</summary>
public sealed class HookLog
{
    public List<string> Calls { get; } = new();
}

/// <summary>
/// Presses are counted apart for Step and Frame, because one frame may run no step or several.
/// </summary>
public sealed class Recorder : Behaviour
{
    private readonly HookLog _log;
    private readonly string _id;

    public Recorder(HookLog log, string id)
    {
        _log = log;
        _id = id;
    }

    public bool RemoveInAwake { get; init; }
    public int StepPresses { get; private set; }
    public int StepReleases { get; private set; }
    public int FramePresses { get; private set; }

    public override void Awake()
    {
        _log.Calls.Add(_id + ".awake");
        // Logged before the removal, so a test can tell that the hook ran at all.
        if (RemoveInAwake) Object.Remove();
    }

    public override void Start() => _log.Calls.Add(_id + ".start");

    public override void Frame()
    {
        _log.Calls.Add(_id + ".frame");
        if (Game.Input.PointerPressed) FramePresses++;
    }

    public override void Step()
    {
        _log.Calls.Add(_id + ".step");
        if (Game.Input.PointerPressed) StepPresses++;
        if (Game.Input.PointerReleased) StepReleases++;
    }
}

/// <summary>A tiny two-scene game for engine tests.</summary>
public static class EngineTestGame
{
    public static HeadlessDriver Boot(HookLog log, Action<SceneBuilder, HookLog>? first = null, Action<SceneBuilder, HookLog>? second = null, string? settingsDir = null)
    {
        var def = new GameDefinition
        {
            Scenes = new Dictionary<string, Action<SceneBuilder>>
            {
                ["A"] = b => (first ?? DefaultA)(b, log),
                ["B"] = b => (second ?? DefaultB)(b, log),
            },
            FirstScene = "A",
        };
        return HeadlessDriver.Boot(def, new BootOptions { SettingsDir = settingsDir });
    }

    private static void DefaultA(SceneBuilder b, HookLog log)
    {
        // The camera logs nothing; only the recorders show up in the log, in creation order.
        b.Create("Cam").Add(new Camera());
        b.Create("One").Add(new Recorder(log, "one"));
        b.Create("Two").Add(new Recorder(log, "two"));
    }

    private static void DefaultB(SceneBuilder b, HookLog log)
    {
        b.Create("Cam").Add(new Camera());
        b.Create("Three").Add(new Recorder(log, "three"));
    }
}
