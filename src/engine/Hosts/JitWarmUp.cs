using System.Reflection;
using System.Runtime.CompilerServices;

namespace Karvella.Engine;

/// <summary>
/// Compiles the game's own code on background threads while the window is being made (a wait of a tenth of a
/// second or more spent in the graphics driver), so the first scene's build and first frame do not stop to
/// compile it. Nothing runs: methods are only compiled. Generic and abstract methods are left to the first call.
/// </summary>
public static class JitWarmUp
{
    public static Task Start(params Assembly[] assemblies)
    {
        var methods = new List<RuntimeMethodHandle>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(all))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(all))
                    if (c.GetMethodBody() != null) methods.Add(c.MethodHandle);
            }
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var tasks = new Task[workers];
        for (var w = 0; w < workers; w++)
        {
            var first = w;
            tasks[w] = Task.Run(() =>
            {
                for (var i = first; i < methods.Count; i += workers)
                {
                    try { RuntimeHelpers.PrepareMethod(methods[i]); }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
                }
            });
        }
        return Task.WhenAll(tasks);
    }
}
