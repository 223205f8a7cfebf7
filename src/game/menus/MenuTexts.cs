namespace Karvella;

/// <summary>The texts the menus and dialogs show, in both languages, written exactly as the game shows them.</summary>
public static class MenuTexts
{
    public const string HowtoTitleJp = "遊び方";
    public const string HowtoTitleEn = "HOW TO";
    public const string Mes1Jp = "手をスワイプで移動。";
    public const string Mes1En = "Move the hand\nby swiping.";
    public const string Mes2Jp = "ここを狙う。";
    public const string Mes2En = "Aim here.";
    public const string Mes3Jp = "すばやく移動して\nカット成功！";
    public const string Mes3En = "It is successful\ncutting by\nmoving quickly.";

    // The English panel title keeps its two leading spaces and its spelling.
    public const string SelectTitleJp = "ステージセレクト";
    public const string SelectTitleEn = "  Stage Slect";
    public const string DelButtonJp = "データ消去";
    public const string DelButtonEn = "Data Delete";

    public const string DeleteMesJp = "セーブデータを\n消しますか？";
    public const string DeleteMesEn = "Can I delete\nthe save data ?";

    public const string ExitMesJp = "このゲームを\n終了しますか？";
    public const string ExitMesEn = "Do you finish\nthis game?";

    // Between ステ and ジ is the full-width hyphen-minus U+FF0D, not the long-vowel mark.
    public const string PostHeadJp = "【Karvella】ステ\uFF0Dジ";
    public const string PostTailJp = "クリア! ";
    public const string PostHeadEn = "【Karvella】Stage";
    public const string PostTailEn = " Clear! ";

    // Words drawn on the game's own button faces and title logo.
    public const string StartFaceJp = "スタート";
    public const string StartFaceEn = "START";
    public const string HowtoFaceJp = "遊び方";
    public const string HowtoFaceEn = "HOW TO";
    public const string LogoJp = "カルヴェラ";
    public const string LogoEn = "Karvella";
    public const string LogoSubJp = "ボトルカット";
    public const string LogoSubEn = "BOTTLE CUT";
    // Said for two seconds when a share, post or store address cannot be opened.
    public const string LinkFailJp = "リンクを開けませんでした";
    public const string LinkFailEn = "The link could not be opened.";

    // The chosen stage's record on the stage select.
    public const string NoRecordJp = "まだ記録がありません";
    public const string NoRecordEn = "No record yet";

    public static string RecordLine(StageRecords.Record r, bool ja)
    {
        if (r.Attempts == 0 && r.Clears == 0) return ja ? NoRecordJp : NoRecordEn;
        var best = r.BestSeconds is { } b ? StageRecords.Seconds(b) : null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return ja
            ? string.Create(inv, $"挑戦 {r.Attempts}  クリア {r.Clears}") + (best != null ? $"  ベスト {best}秒" : "")
            : string.Create(inv, $"Attempts {r.Attempts}  Clears {r.Clears}") + (best != null ? $"  Best {best} s" : "");
    }

    public const string YesFace = "YES";
    public const string NoFace = "NO";

    public static readonly string[] All =
    {
        HowtoTitleJp, HowtoTitleEn, Mes1Jp, Mes1En, Mes2Jp, Mes2En, Mes3Jp, Mes3En,
        SelectTitleJp, SelectTitleEn, DelButtonJp, DelButtonEn,
        DeleteMesJp, DeleteMesEn, ExitMesJp, ExitMesEn,
        PostHeadJp, PostTailJp, PostHeadEn, PostTailEn,
        StartFaceJp, StartFaceEn, HowtoFaceJp, HowtoFaceEn, LogoJp, LogoEn, LogoSubJp, LogoSubEn,
        YesFace, NoFace, LinkFailJp, LinkFailEn,
        NoRecordJp, NoRecordEn,
        RecordLine(new StageRecords.Record(1234567890, 1234567890, 1234567.89), true),
        RecordLine(new StageRecords.Record(1234567890, 1234567890, 1234567.89), false),
    };
}
