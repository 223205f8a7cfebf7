using Karvella.Engine;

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
    // P, the gamepad's Start and a click each resume; the line names all three.
    public const string ResumeJa = "Pキー・スタート・クリックで再開";
    public const string ResumeEn = "P, Start or click to resume";

    public const string PressHintJa = "手を押さえて、光るふちでしるしの首を切りぬけよう。";
    public const string PressHintEn = "Press on the hand; its glowing edge cuts the marked neck.";
    // The same for a player on the keyboard or a gamepad, who takes the hand wherever it is.
    public const string PressHintKeysJa = "スペースを押したまま矢印キーで手を動かし、光るふちでしるしの首を切りぬけよう。";
    public const string PressHintKeysEn = "Hold Space and steer with the arrows; the glowing edge cuts the marked neck.";
    public const string PressHintPadJa = "肩ボタンを押したまま左スティックで手を動かし、光るふちでしるしの首を切りぬけよう。";
    public const string PressHintPadEn = "Hold a shoulder button and steer with the stick; the glowing edge cuts the marked neck.";

    /// <summary>The first stage's line for the device in use.</summary>
    public static string PressHint(InputDevice device, bool ja) => device switch
    {
        InputDevice.Keyboard => ja ? PressHintKeysJa : PressHintKeysEn,
        InputDevice.Gamepad => ja ? PressHintPadJa : PressHintPadEn,
        _ => ja ? PressHintJa : PressHintEn,
    };

    // Words drawn on the banners and buttons; the same in both languages.
    public const string StartBanner = "START!";
    public const string GoodBanner = "GOOD!";
    public const string BadBanner = "BAD...";
    public const string ClearBanner = "ALL CLEAR!";
    public const string Yes = "YES";
    public const string No = "NO";

    /// <summary>The line under the bad banner: what ended the attempt, by the rule that fired.</summary>
    public static string FailLine(FailCause cause, bool ja) => cause switch
    {
        FailCause.TooSlow => ja ? "おそすぎ！ もっとすばやく切ろう。" : "Too slow! Swipe faster.",
        FailCause.AboveNeck => ja ? "高すぎ！ 首より上に当たった。" : "Too high! You hit above the neck.",
        FailCause.BelowNeck => ja ? "低すぎ！ 首より下に当たった。" : "Too low! You hit below the neck.",
        FailCause.WrongWay => ja ? "向きがちがう！ 矢印の向きに切ろう。" : "Wrong way! Cut the way the arrow points.",
        FailCause.WrongTilt => ja ? "かたむきがちがう！" : "Wrong tilt! The hand must lean like the bottle.",
        FailCause.Carrying => ja ? "手がふさがっている！ 先に投げよう。" : "Hands full! Throw what you carry first.",
        FailCause.BottleFell => ja ? "ビンがたおれた。" : "A bottle fell over.",
        FailCause.BallHitFloor => ja ? "鉄球が床に落ちた。" : "A ball hit the floor.",
        FailCause.LeftUncut => ja ? "ビンを切りのがした。" : "A bottle got away uncut.",
        FailCause.RanIntoHand => ja ? "ビンが手にぶつかった。" : "The bottle ran into your hand.",
        FailCause.KnockedCut => ja ? "切ったビンをたおした。" : "You knocked over a cut bottle.",
        FailCause.FellAway => ja ? "ビンが切られずに落ちた。" : "A bottle fell uncut.",
        _ => "",
    };

    /// <summary>The line under the good or clear banner: the clear's time, and the best it beat.</summary>
    public static string ClearLine(double seconds, double? beaten, bool ja)
    {
        var t = StageRecords.Seconds(seconds);
        if (beaten is { } was)
            return ja ? $"ベスト更新！ {t}秒（前は{StageRecords.Seconds(was)}秒）" : $"New best! {t} s (was {StageRecords.Seconds(was)} s)";
        return ja ? $"クリアタイム {t}秒" : $"Cleared in {t} s";
    }

    // The demonstration: the replay prompt's third answer and the mark shown while it plays.
    public const string WatchJa = "お手本を見る";
    public const string WatchEn = "WATCH HOW";
    public const string DemoMarkJa = "お手本プレイ中 (記録されません)";
    public const string DemoMarkEn = "DEMONSTRATION (not counted)";

    public static readonly string[] All = new[]
    {
        StagePrefix,
        ReplayJa, ReplayEn,
        ReviewRequestJa, ReviewRequestEn,
        ReviewJa, ReviewEn, ReviewLaterJa, ReviewLaterEn, NotReviewJa, NotReviewEn,
        PausedJa, PausedEn, ResumeJa, ResumeEn, PressHintJa, PressHintEn,
        PressHintKeysJa, PressHintKeysEn, PressHintPadJa, PressHintPadEn,
        StartBanner, GoodBanner, BadBanner, ClearBanner, Yes, No,
        "○×",
        ClearLine(1234567.89, 9876543.21, true), ClearLine(1234567.89, 9876543.21, false),
        ClearLine(1234567.89, null, true), ClearLine(1234567.89, null, false),
        WatchJa, WatchEn, DemoMarkJa, DemoMarkEn,
    }
    .Concat(Enum.GetValues<FailCause>().SelectMany(c => new[] { FailLine(c, true), FailLine(c, false) }))
    .ToArray();
}
