using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The failure line stays readable whatever opens over the replay prompt.</summary>
public class FailReasonPlaceTests
{
    private static bool Overlap(UIElement a, UIElement b)
    {
        var (ac, az) = a.Box;
        var (bc, bz) = b.Box;
        return MathF.Abs(ac.X - bc.X) < (az.X + bz.X) / 2 && MathF.Abs(ac.Y - bc.Y) < (az.Y + bz.Y) / 2;
    }

    /// <summary>Nothing drawn after the line lies over it, and it lies over no box of a dialog that is open.</summary>
    private static void Readable(HeadlessDriver d)
    {
        var line = d.Get<UIText>("FailReasonText");
        Assert.True(line.Visible);
        var items = Drawn.List(d).Items.ToArray();
        var at = Array.FindIndex(items, i => ReferenceEquals(i.Text, line));
        Assert.True(at >= 0, "the line is not drawn");
        var after = d.Game.AllObjects.SelectMany(o => o.Components.OfType<UIElement>())
            .Where(e => e.Visible && e != line && e.Object != d.Find("FailReasonBack"))
            .Where(e => items.Skip(at + 1).Any(i => ReferenceEquals(i.Text, e)) || UiSystem.SortOrderOf(e.Object) > UiSystem.SortOrderOf(line.Object));
        foreach (var e in after) Assert.False(Overlap(line, e), $"{e.Object.Name} is drawn over the line");
        foreach (var box in new[] { "ReviewBase", "ReplayBase", "ExitBox" })
        {
            var b = d.Get<UIImage>(box);
            if (b.Visible) Assert.False(Overlap(line, b), $"the line lies on {box}");
        }
        // Above the review prompt's and the exit dialog's dimming alike.
        foreach (var dialog in new[] { "ReviewMain", "ReviewMask", "ExitUI" })
            if (d.Find(dialog).Get<UILayer>()!.Shown && d.Find(dialog).Drawn)
                Assert.True(UiSystem.SortOrderOf(line.Object) > d.Find(dialog).Get<UILayer>()!.SortOrder, $"under {dialog}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void The_reason_stays_readable_under_the_replay_prompt_the_review_prompt_and_the_exit_dialog(int lang)
    {
        // Stage 24 with hands off: the sliding bottle ends the attempt; the seventh start makes the review due.
        var r = MainSceneRun.Boot(stage: 24, saveStage: 24, playCount: 7, langSt: lang).Open();
        Assert.True(r.D.StepUntil(() => r.ReplayShown, 25f), "the attempt never ended");
        r.D.Frame();
        Assert.True(r.ReviewShown);
        var text = r.D.Get<UIText>("FailReasonText").Text;
        Assert.Equal(StagePlayTexts.FailLine(FailReason._cause, lang == 1), text);
        Assert.NotEqual("", text);
        Readable(r.D);

        // "Later" closes the review: the line is back under the bad banner, over the replay prompt's box no more than before.
        r.D.Click("ReviewLaterButton");
        r.D.Frame();
        Assert.False(r.ReviewShown);
        Readable(r.D);

        // The exit dialog opened over the replay prompt leaves it readable too.
        Karvella.Tests.Menus.MenuFixture.OpenExitDialog(r.D);
        r.D.Frame();
        Readable(r.D);
        r.D.Click("ExitNoButton");
        r.D.Frame();
        Readable(r.D);
        Assert.Equal(text, r.D.Get<UIText>("FailReasonText").Text);
    }

    [Fact]
    public void With_no_dialog_over_it_the_line_goes_back_to_its_place_under_the_bad_banner()
    {
        var r = MainSceneRun.Boot(stage: 24, saveStage: 24, playCount: 7).Open();
        Assert.True(r.D.StepUntil(() => r.ReplayShown, 25f), "the attempt never ended");
        r.D.Frame();
        var m = r.D.Find("FailReasonBack").Parent!.Require<FailReasonManager>();
        Assert.NotEqual(m._home, m._top);
        (Vector2, int) Place() => (new Vector2(m.Object.LocalPosition.X, m.Object.LocalPosition.Y), m._Layer.SortOrder);
        Assert.Equal((m._top, m._top_order), Place()); // the review prompt is open over it
        r.D.Click("ReviewLaterButton");
        r.D.Frame();
        Assert.Equal((m._home, m._home_order), Place());
    }
}
