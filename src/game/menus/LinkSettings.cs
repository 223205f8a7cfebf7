using Karvella.Engine;
using System.Text.RegularExpressions;

namespace Karvella;

/// <summary>
/// Where the share, post and store buttons (and the review prompt) send the player. The hosts and the
/// package identifier are deployment settings: defaults below, each overridable once at start-up by an
/// environment variable (KARVELLA_STORE_HOST, KARVELLA_SOCIAL_HOST, KARVELLA_SHARE_HOST,
/// KARVELLA_PACKAGE_ID). An override that is not a bare host name or a package identifier is ignored.
/// </summary>
public static partial class LinkSettings
{
    public const string DefaultStoreHost = "play.google.com";
    public const string DefaultSocialHost = "twitter.com";
    public const string DefaultShareHost = "plus.google.com";
    public const string DefaultPackageId = "com.karvella.game";

    private static readonly Values Current = Read(Environment.GetEnvironmentVariable, Console.Error);

    public static string StoreHost => Current.StoreHost;
    public static string SocialHost => Current.SocialHost;
    public static string ShareHost => Current.ShareHost;
    public static string PackageId => Current.PackageId;

    /// <summary>The game's page in the store.</summary>
    public static string StorePageAddress => Current.StorePageAddress;

    /// <summary>The social service's post intent; the escaped post text follows.</summary>
    public static string PostIntentAddress => Current.PostIntentAddress;

    /// <summary>The share service's share address; the escaped address to share follows.</summary>
    public static string ShareAddress => Current.ShareAddress;

    internal sealed record Values(string StoreHost, string SocialHost, string ShareHost, string PackageId)
    {
        public string StorePageAddress => "https://" + StoreHost + "/store/apps/details?id=" + PackageId;
        public string PostIntentAddress => "https://" + SocialHost + "/intent/tweet?text=";
        public string ShareAddress => "https://" + ShareHost + "/share?url=";
    }

    /// <summary>The settings from an environment; each bad override is named on one line of <paramref name="errors"/>.</summary>
    internal static Values Read(Func<string, string?> env, TextWriter errors)
    {
        string Pick(string variable, string fallback, Func<string, bool> valid)
        {
            var v = env(variable);
            if (string.IsNullOrEmpty(v)) return fallback;
            if (valid(v)) return v;
            errors.WriteLine($"karvella: ignoring {variable}: '{PrintableWriter.Escape(v)}' is not valid; using {fallback}");
            return fallback;
        }

        return new Values(
            Pick("KARVELLA_STORE_HOST", DefaultStoreHost, IsHostName),
            Pick("KARVELLA_SOCIAL_HOST", DefaultSocialHost, IsHostName),
            Pick("KARVELLA_SHARE_HOST", DefaultShareHost, IsHostName),
            Pick("KARVELLA_PACKAGE_ID", DefaultPackageId, IsPackageId));
    }

    // The patterns are anchored with \A and \z: "$" would also match before a final newline, letting
    // "play.google.com\n" through to the address handed to the opener.

    /// <summary>A bare host name: dot-separated labels of letters, digits and inner hyphens; no scheme, port, path or user.</summary>
    internal static bool IsHostName(string s) => s.Length <= 253 && HostPattern().IsMatch(s);

    /// <summary>An application package identifier such as com.example.game.</summary>
    internal static bool IsPackageId(string s) => s.Length <= 255 && PackagePattern().IsMatch(s);

    [GeneratedRegex(@"\A(?=.{1,253}\z)[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?)*\z", RegexOptions.CultureInvariant)]
    private static partial Regex HostPattern();

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(?:\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();
}
