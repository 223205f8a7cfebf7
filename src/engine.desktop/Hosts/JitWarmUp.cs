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
    /// its own (a save's first use would otherwise cost some 30 ms of one frame, the frame that clears a stage), then
    /// every method of the <paramref name="assemblies"/> (asked for only where there is a JIT) is compiled without running, so that a stage's set-up or a
    /// screen met for the first time runs code that is ready. No file, no game object and no class-wide field is
    /// touched: a type whose class-wide fields are set up by a constructor of its own (which compiling a static
    /// method may run) is left to compile when it is first used. Whatever goes wrong here only leaves code to be
    /// compiled on first use, as before.
    /// </summary>
    public static Thread InBackground(Func<IEnumerable<Assembly>> assemblies)
    {
        var thread = new Thread(() =>
        {
            // An exception left on this thread would end the game: whatever fails here is left to its first use.
            try { CompileAhead(assemblies); }
            catch (Exception) { }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
        thread.Start();
        return thread;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only compiles ahead what the JIT would; in a trimmed build, what the trimmer kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only compiles ahead what the JIT would; in a trimmed build, what the trimmer kept.")]
    private static void CompileAhead(Func<IEnumerable<Assembly>> assemblies)
    {
        SettingsStore.WarmUp();
        Preferences.WarmUp();
        if (!RuntimeFeature.IsDynamicCodeCompiled) return; // compiled ahead of time already
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies())
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.IsInterface || type.ContainsGenericParameters) continue;
                if (type.TypeInitializer != null && !type.Attributes.HasFlag(TypeAttributes.BeforeFieldInit)) continue;
                foreach (var m in type.GetMethods(all))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) Compile(m.MethodHandle);
                foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    Compile(c.MethodHandle);
            }
        }
    }

    private static void Compile(RuntimeMethodHandle method)
    {
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (one called only from native code, say): left to its first call.
        }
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
