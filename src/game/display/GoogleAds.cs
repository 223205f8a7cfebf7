using Karvella.Engine;

namespace Karvella;

/// <summary>Requests the one banner advert of the run; the object lives for the whole run.</summary>
public sealed class GoogleAds : Behaviour
{
    public static bool existsInstance;

    internal static void ResetStatics() => existsInstance = false;

    public override void Awake() => KeepFirstOnly(ref existsInstance);

    public override void Start()
    {
        Game.Adverts.Initialise(AdvertSettings.ApplicationId);
        RequestBanner();
    }

    public void RequestBanner()
    {
        var banner = Game.Adverts.CreateBottomBanner(AdvertSettings.BannerUnitId);
        var request = Game.Adverts.BuildRequest();
        Game.Adverts.Load(banner, request);
    }
}
