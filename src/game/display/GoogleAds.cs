using Karvella.Engine;

namespace Karvella;

/// <summary>Requests the one banner advert of the run.</summary>
public sealed class GoogleAds : Behaviour
{
    public static bool existsInstance;

    internal static void ResetStatics() => existsInstance = false;
}
