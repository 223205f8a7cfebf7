using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The house banner the desktop shows in place of an advert: a cream card with the game's name, a green
/// bottle leaning a little and an iron ball beside it, in the banner's 320 x 50 units.
/// </summary>
public static class HouseBanner
{
    public const string Title = "Karvella — slice, catch, throw";
    public const string Line = "Fifty stages. Free on your desktop.";
    public const string Badge = "AD";
    public const string TitleJp = "Karvella — 切って、受けて、投げる";
    public const string LineJp = "全50ステージ。デスクトップで無料。";
    public const string BadgeJp = "広告";

    public static IReadOnlyList<string> Texts { get; } = [Title, Line, Badge, TitleJp, LineJp, BadgeJp];

    /// <summary>
    /// The words in the language the player chose, read as the banner is drawn so a change shows at once, and
    /// the badge's left edge: two full-width characters need a wider badge than two capitals.
    /// </summary>
    public static (string title, string line, string badge, float badgeLeft) Words
        => RogoManager._lang_st == 1 ? (TitleJp, LineJp, BadgeJp, 288) : (Title, Line, Badge, 296);

    /// <summary>The card, the bottle turned about its middle, then the ball, the words and the badge over them.</summary>
    public static IReadOnlyList<BannerLayer> Layers { get; } =
    [
        new(Card, Matrix3x2.Identity),
        new(Bottle, Matrix3x2.CreateRotation(-0.2f, new Vector2(24, 27))),
        new(BallAndWords, Matrix3x2.Identity),
    ];

    private static void Card(ICanvas c)
    {
        c.Rect(new(0, 0), new(320, 50), Colour.Rgb(250, 246, 232));
        c.Rect(new(0, 0), new(320, 3), Colour.Rgb(232, 120, 40));
        c.RectLines(new(0, 0), new(320, 50), 1, Colour.Rgb(180, 170, 150));
    }

    private static void Bottle(ICanvas c)
    {
        var glass = Colour.Rgb(60, 150, 90);
        c.RoundedRect(new(16, 22), new(32, 46), 0.45f, glass);
        c.Polygon(stackalloc Vector2[] { new(18, 24), new(21, 16), new(27, 16), new(30, 24) }, glass);
        c.Rect(new(21, 8), new(27, 17), glass);
        c.Rect(new(20, 6), new(28, 9), Colour.Rgb(200, 60, 50));
        c.Rect(new(19, 28), new(22, 42), Colour.Rgb(150, 220, 170, 0.8f));
    }

    private static void BallAndWords(ICanvas c)
    {
        c.Circle(new(44, 40), 6, Colour.Rgb(70, 72, 80));
        c.Circle(new(42, 38), 2, Colour.Rgb(150, 152, 160));
        var (title, line, badge, left) = Words;
        c.Text(title, new(58, 8), 19, Colour.Rgb(40, 40, 48));
        c.Text(line, new(58, 29), 13, Colour.Rgb(110, 104, 96));
        c.RoundedRect(new(left, 6), new(314, 18), 0.4f, Colour.Rgb(232, 120, 40));
        c.Text(badge, new((left + 314) / 2, 6.5f), 11, Colour.White, TextAlign.Centre);
    }
}
