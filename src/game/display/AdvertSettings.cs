namespace Karvella;

/// <summary>
/// The advert account of this build. The values here are placeholders in the network's forms;
/// a release build sets the publisher's own through KARVELLA_ADS_APP_ID and KARVELLA_ADS_BANNER_ID.
/// </summary>
public static class AdvertSettings
{
    /// <summary>The application identifier: publisher number and application number joined by "~".</summary>
    public static string ApplicationId => Setting("KARVELLA_ADS_APP_ID", "ca-app-pub-0000000000000000~0000000000");

    /// <summary>The banner unit identifier: publisher number and unit number joined by "/".</summary>
    public static string BannerUnitId => Setting("KARVELLA_ADS_BANNER_ID", "ca-app-pub-0000000000000000/0000000000");

    private static string Setting(string variable, string placeholder)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? placeholder : value.Trim();
    }
}
