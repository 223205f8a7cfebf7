using System.Globalization;
using Karvella.Engine;

namespace Karvella.Bench;

/// <summary>
/// `trigger-log SEED FILE`: the automatic player over the fifty stages with every trigger event written down
/// (step, kind, both colliders' objects), so a change to the physics or trigger code can be shown to leave the
/// events byte for byte the same.
/// </summary>
internal sealed class TriggerLog : IRunObserver
{
    private readonly StreamWriter _w;

    private TriggerLog(StreamWriter w) => _w = w;

    public static void Write(int seed, string file)
    {
        using var w = new StreamWriter(file) { NewLine = "\n" };
        var summary = AutoPlayRunner.Play(1, 50, seed, hooks: new RunHooks(new TriggerLog(w), PlaysBack: false));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cleared {summary.Cleared}/{summary.Stages.Count}, {summary.Steps} steps"));
    }

    public void SceneLoading(GameRuntime game, string scene) => game.Physics.TriggerLog = (a, kind, b) =>
        _w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{game.StepCount} {"ESX"[kind]} {PathOf(a.Object)} {PathOf(b.Object)}"));

    public void FrameStarting(GameRuntime game, float seconds) { }
    public void StepEnded(GameRuntime game) { }
    public void Quitting(GameRuntime game) { }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
