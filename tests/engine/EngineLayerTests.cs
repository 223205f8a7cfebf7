using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Karvella.Engine;
using Karvella.Engine.Desktop;

namespace Karvella.Tests.Engine;

/// <summary>
/// The engine's core runs anywhere the base library does: it references no window, sound or graphics
/// library, and calls into no native library but the C library's file look-up (the small-file reader's
/// statx/open, which only refuses FIFOs and devices sooner). Read from the built assembly itself, so a
/// reference that slips in through a package or a stray [DllImport] fails here.
/// </summary>
public class EngineLayerTests
{
    private static readonly string[] CoreMayReference = ["System.", "Microsoft.Win32.", "netstandard", "mscorlib", "Aether.Physics2D"];
    private static readonly string[] CoreMayCallNative = ["libc"];

    private static (string[] assemblies, string[] natives, string[] types) Read(Type inAssembly)
    {
        using var stream = File.OpenRead(inAssembly.Assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var assemblies = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToArray();
        // Every method that calls into native code names the library it imports from.
        var natives = md.MethodDefinitions.Select(h => md.GetMethodDefinition(h))
            .Where(m => (m.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) != 0)
            .Select(m => md.GetString(md.GetModuleReference(m.GetImport().Module).Name)).Distinct().ToArray();
        var types = md.TypeReferences.Select(h => md.GetTypeReference(h)).Select(t => md.GetString(t.Namespace) + "." + md.GetString(t.Name)).ToArray();
        return (assemblies, natives, types);
    }

    [Fact]
    public void The_core_references_no_platform_library_and_calls_no_native_one_but_the_file_look_up()
    {
        var (assemblies, natives, types) = Read(typeof(GameRuntime));
        Assert.All(assemblies, a => Assert.Contains(CoreMayReference, ok => a == ok.TrimEnd('.') || a.StartsWith(ok, StringComparison.Ordinal)));
        Assert.All(natives, n => Assert.Contains(n, CoreMayCallNative));
        Assert.Contains("libc", natives); // the reading above finds native calls where there are some
        // Native code loaded by hand would not show as a module reference.
        Assert.DoesNotContain("System.Runtime.InteropServices.NativeLibrary", types);
        Assert.DoesNotContain(types, t => t.StartsWith("Raylib_cs.", StringComparison.Ordinal) || t.StartsWith("ELFSharp.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_back_end_is_where_raylib_and_the_native_probes_live()
    {
        // The check above reads what it should: the same reading of the back end finds what the core must not have.
        var (assemblies, natives, _) = Read(typeof(DesktopHost));
        Assert.Contains("Raylib-cs", assemblies);
        Assert.Contains("ELFSharp", assemblies);
        Assert.Contains("libX11.so.6", natives);
    }
}
