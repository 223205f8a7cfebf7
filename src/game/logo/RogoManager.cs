using Karvella.Engine;

namespace Karvella;

/// <summary>The opening logo; decides the display language.</summary>
public sealed class RogoManager : Behaviour
{
    /// <summary>1 Japanese, 2 any other language, 0 until the logo has run.</summary>
    public static int _lang_st;

    internal static void ResetStatics() => _lang_st = 0;
}
