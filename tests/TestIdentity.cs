using System.Runtime.CompilerServices;
using Karvella.Engine;

namespace Karvella.Tests;

internal static class TestIdentity
{
    /// <summary>The tests run the game: the engine speaks in its name from the first test on, whichever test touches the game first.</summary>
    [ModuleInitializer]
    internal static void NameTheGame() => GameIdentity.Current = KarvellaGame.Identity;
}
