namespace Karvella.Engine;

/// <summary>A banner advertising service: the four calls a banner behaviour makes.</summary>
public interface IAdvertService
{
    void Initialise(string applicationId);
    /// <summary>Create a standard-size banner view at the bottom of the screen for an advert unit.</summary>
    object CreateBottomBanner(string unitId);
    object BuildRequest();
    void Load(object banner, object request);
}

/// <summary>
/// The desktop stand-in: no network, a house banner of the standard size (320 x 50) drawn along the
/// bottom edge over every scene once a request has been loaded.
/// </summary>
public sealed class HouseBannerAdverts : IAdvertService
{
    public const int BannerWidth = 320;
    public const int BannerHeight = 50;

    public int InitialiseCalls { get; private set; }
    public int LoadCalls { get; private set; }
    public string? ApplicationId { get; private set; }
    public string? UnitId { get; private set; }

    /// <summary>Whether the banner is on screen.</summary>
    public bool Showing { get; private set; }

    public void Initialise(string applicationId)
    {
        InitialiseCalls++;
        ApplicationId = applicationId;
    }

    public object CreateBottomBanner(string unitId)
    {
        UnitId = unitId;
        return new object();
    }

    public object BuildRequest() => new object();

    public void Load(object banner, object request)
    {
        LoadCalls++;
        Showing = true;
    }
}
