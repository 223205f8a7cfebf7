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
        // `loop-vs CASE N ROUNDS`: engine and bare library steps of the step benchmark's world in turn, N a turn, in one
        // process; prints the median ratio of the turns' times and its spread (a quick check beside BenchmarkDotNet).
        if (args.Length == 4 && args[0] == "loop-vs")
        {
            var engine = new PhysicsStepBench { Case = args[1] };
            engine.Setup();
            var n = int.Parse(args[2]);
            var ratios = new List<double>();
            double bestBare = double.MaxValue, bestEngine = double.MaxValue;
            for (var round = 0; round < int.Parse(args[3]); round++)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                for (var i = 0; i < n; i++) engine.BareAetherStep();
                var bare = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                for (var i = 0; i < n; i++) engine.EngineStep();
                var step = clock.Elapsed.TotalMilliseconds;
                ratios.Add(step / bare);
                bestBare = Math.Min(bestBare, bare);
                bestEngine = Math.Min(bestEngine, step);
            }
            ratios.Sort();
            // The fastest turn of each is the least disturbed by a busy machine.
            Console.WriteLine($"{args[1]}: engine / bare median {ratios[ratios.Count / 2]:F3} ({ratios[0]:F3}..{ratios[^1]:F3}), fastest turns {bestEngine / bestBare:F3}, {ratios.Count} turns of {n}");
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
