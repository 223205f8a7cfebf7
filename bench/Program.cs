using BenchmarkDotNet.Running;

namespace Karvella.Bench;

public static class Program
{
    public static void Main(string[] args) { if (args.Length > 0 && args[0] == "--profile") { Profile.Run(); return; } BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args); }
}
