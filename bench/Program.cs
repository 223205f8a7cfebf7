using BenchmarkDotNet.Running;
using Karvella.Engine;

namespace Karvella.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // The codepoints the game loads its font with, for the bare raylib loop to load the same.
        if (args is ["--codepoints", var path])
        {
            var codepoints = DesktopHost.Codepoints(KarvellaGame.Definition.Texts.Append(RaylibSceneRenderer.BannerText));
            File.WriteAllText(path, string.Join('\n', codepoints) + "\n");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
