/*
 * Times 100,000 engine steps and then 100,000 bare steps in each of three rounds, after one shared
 * setup; total milliseconds times 10 is nanoseconds a step, as 1 ms / 100,000 = 10 ns.
 */
using System.Diagnostics;
namespace Karvella.Bench;
public static class Profile
{
    public static void Run()
    {
        var b = new PhysicsStepBench();
        b.Setup();
        for (var round = 0; round < 3; round++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < 100000; i++) b.EngineStep();
            var e = sw.Elapsed.TotalMilliseconds * 10;
            sw.Restart();
            for (var i = 0; i < 100000; i++) b.BareAetherStep();
            var a = sw.Elapsed.TotalMilliseconds * 10;
            Console.WriteLine($"engine {e:F0} ns  bare {a:F0} ns");
        }
    }
}
