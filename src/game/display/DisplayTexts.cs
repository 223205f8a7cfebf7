namespace Karvella;

/// <summary>The texts of the display pieces every scene carries, in both languages.</summary>
public static class DisplayTexts
{
    public const string MutedJa = "消音";
    public const string MutedEn = "MUTED";

    public static readonly string[] All = { MutedJa, MutedEn, "%" };
}
