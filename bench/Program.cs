using BenchmarkDotNet.Running;
using Karvella.Engine.Desktop;

namespace Karvella.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // `loop-step CASE N` / `loop-bare CASE N`: N engine (or bare library) steps of the step benchmark's world in one go, for a sampling profiler.
        if (args.Length == 3 && args[0] is "loop-step" or "loop-bare")
        {
            var bench = new PhysicsStepBench { Case = args[1] };
            bench.Setup();
            var n = int.Parse(args[2]);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var bare = args[0] == "loop-bare";
            for (var i = 0; i < n; i++)
                if (bare) bench.BareAetherStep();
                else bench.EngineStep();
            Console.WriteLine($"{n} {(bare ? "bare" : "engine")} steps ({args[1]}): {clock.Elapsed.TotalMilliseconds * 1000 / n:F2} us a step");
            return;
        }
        if (args.Length == 3 && args[0] == "trigger-log")
        {
            TriggerLog.Write(int.Parse(args[1]), args[2]);
            return;
        }
        // The codepoints the game loads its font with, for the bare raylib loop to load the same.
        if (args is ["--codepoints", var path])
        {
            var codepoints = DesktopHost.Codepoints(KarvellaGame.Definition);
            File.WriteAllText(path, string.Join('\n', codepoints) + "\n");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
