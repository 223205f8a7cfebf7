using Karvella.Engine;

namespace Karvella;

/// <summary>The exit dialog, one for the whole run.</summary>
public sealed class ExitUIManager : Behaviour
{
    public static bool existsInstance;
    public int _st;

    internal static void ResetStatics() => existsInstance = false;
}
