namespace Karvella;

/// <summary>The texts the main scene's control shows, in both languages.</summary>
public static class StagePlayTexts
{
    public const string StagePrefix = "STAGE ";

    public const string ReplayJa = " リプレイしますか？";
    public const string ReplayEn = "Do you want to replay?";

    public const string ReviewRequestJa = "このアプリのレビューを\nお願いできますでしょうか？";
    public const string ReviewRequestEn = "Can you review this application?";
    public const string ReviewJa = "レビューをする。";
    public const string ReviewEn = "Review";
    public const string ReviewLaterJa = "あとでレビューをする。";
    public const string ReviewLaterEn = "Review Later";
    public const string NotReviewJa = "レビューをしない。";
    public const string NotReviewEn = "Not Review";

    public const string PausedJa = "一時停止";
    public const string PausedEn = "PAUSED";

    // Words drawn on the banners and buttons; the same in both languages.
    public const string StartBanner = "START!";
    public const string GoodBanner = "GOOD!";
    public const string BadBanner = "BAD...";
    public const string ClearBanner = "ALL CLEAR!";
    public const string Yes = "YES";
    public const string No = "NO";

    public static readonly string[] All =
    {
        StagePrefix,
        ReplayJa, ReplayEn,
        ReviewRequestJa, ReviewRequestEn,
        ReviewJa, ReviewEn, ReviewLaterJa, ReviewLaterEn, NotReviewJa, NotReviewEn,
        PausedJa, PausedEn,
        StartBanner, GoodBanner, BadBanner, ClearBanner, Yes, No,
        "○×",
    };
}
