using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Karvella.Engine.Desktop;

/// <summary>
/// Gets the code of the first frame compiled off the window's thread while that thread loads the font and sets up
/// the window: the frame's pictures are run once on a canvas that keeps nothing, and the window's own drawing
/// classes are compiled without running. Nothing is drawn or changed.
/// </summary>
public static class JitWarmUp
{
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only compiles ahead what the JIT would; a native build has no JIT and skips it.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only compiles ahead what the JIT would; a native build has no JIT and skips it.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only compiles ahead what the JIT would; in a trimmed build, what the trimmer kept.")]
    public static void FirstFrame(GameRuntime game, params Type[] drawing)
    {
        var list = new FrameDrawList();
        list.Build(game);
        list.DrawOn(NoCanvas.Instance);
        if (!RuntimeFeature.IsDynamicCodeCompiled) return; // compiled ahead of time already
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in drawing)
        {
            foreach (var m in type.GetMethods(all))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            foreach (var c in type.GetConstructors(all)) RuntimeHelpers.PrepareMethod(c.MethodHandle);
        }
    }

    /// <summary>
    /// Beside the first frames, on a thread of its own: the saved files' JSON is written and read once on values of
    /// its own, so the save's first use (the frame that clears a stage) does not compile the writer in that frame
    /// (some 30 ms). No file, no game object and no class-wide field is touched. The game's own methods are left to
    /// the runtime's tiers: compiling every one of them ahead made the steady frames slower in the measured rounds.
    /// Whatever goes wrong here only leaves code to be compiled on first use, as before.
    /// </summary>
    public static Thread InBackground()
    {
        var thread = new Thread(() =>
        {
            // An exception left on this thread would end the game: whatever fails here is left to its first use.
            try { CompileAhead(); }
            catch (Exception) { }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
        thread.Start();
        return thread;
    }

    private static void CompileAhead()
    {
        SettingsStore.WarmUp();
        Preferences.WarmUp();
    }

    /// <summary>Takes every shape and draws none.</summary>
    private sealed class NoCanvas : ICanvas
    {
        public static readonly NoCanvas Instance = new();
        public void Rect(Vector2 min, Vector2 max, Colour colour) { }
        public void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour) { }
        public void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour) { }
        public void Circle(Vector2 centre, float radius, Colour colour) { }
        public void Ring(Vector2 centre, float inner, float outer, Colour colour) { }
        public void Ellipse(Vector2 centre, float rx, float ry, Colour colour) { }
        public void Polygon(ReadOnlySpan<Vector2> points, Colour colour) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Colour colour) { }
        public void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left) { }
    }
}
