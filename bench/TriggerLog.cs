using System.Globalization;
using Karvella.Engine;

namespace Karvella.Bench;

/// <summary>
/// `trigger-log SEED FILE`: the automatic player over the fifty stages with every trigger event written down
/// (step, kind, both colliders' objects), so a change to the physics or trigger code can be shown to leave the
/// events byte for byte the same.
/// </summary>
internal static class TriggerLog
{
    public static void Write(int seed, string file)
    {
        using var w = new StreamWriter(file) { NewLine = "\n" };
        GameRuntime? game = null;
        var summary = AutoPlayRunner.Play(1, 50, seed, booted: d =>
        {
            game = d.Game;
            d.Game.Physics.TriggerLog = (a, kind, b) =>
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{game!.StepCount} {"ESX"[kind]} {PathOf(a.Object)} {PathOf(b.Object)}"));
        });
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cleared {summary.Cleared}/{summary.Stages.Count}, {summary.Steps} steps"));
    }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
