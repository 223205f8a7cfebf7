using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The line that says why an attempt ended, watched on screen at every step of a failed attempt: nothing before
/// the bad banner (the half second after the failure included), then the line steadily on its dark strip until the
/// replay answer, whether it sits under the banner or on the top strip over the review prompt.
/// </summary>
public class FailReasonSteadyTests
{
    private static (Vector2 min, Vector2 max) OnScreen(in DrawItem item, Vector2 size)
    {
        var a = Vector2.Transform(Vector2.Zero, item.ToScreen);
        var b = Vector2.Transform(size, item.ToScreen);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>What the frame shows of the line: whether it is drawn, and whether its strip is drawn under it, round all of it.</summary>
    private static (bool line, bool onStrip) Looked(HeadlessDriver d)
    {
        var text = d.Get<UIText>("FailReasonText");
        var strip = d.Get<UIImage>("FailReasonBack");
        var items = Drawn.List(d).Items.ToArray();
        var at = Array.FindIndex(items, i => i.Kind == DrawItemKind.Text && ReferenceEquals(i.Text, text));
        if (at < 0 || text.Text.Length == 0) return (false, false);
        var (tMin, tMax) = OnScreen(items[at], text.Size);
        var under = Array.FindIndex(items, 0, at, i => i.Kind == DrawItemKind.Picture && ReferenceEquals(i.Picture, strip.Picture) && i.Tint.A > 0.5f);
        if (under < 0) return (true, false);
        var (sMin, sMax) = OnScreen(items[under], strip.Size);
        return (true, sMin.X <= tMin.X && sMin.Y <= tMin.Y && sMax.X >= tMax.X && sMax.Y >= tMax.Y);
    }

    [Theory]
    [InlineData(1, false)]  // the line stays under the bad banner
    [InlineData(7, true)]   // the seventh start: the review prompt opens over it and the line moves to the top strip
    public void The_reason_never_flickers_and_is_always_on_its_strip(int playCount, bool reviewOpens)
    {
        // Stage 24 with the hands off: the sliding bottle gets away and ends the attempt.
        var r = MainSceneRun.Boot(stage: 24, saveStage: 24, playCount: playCount).Open();
        var d = r.D;
        var seen = new List<(int state, bool line, bool onStrip)>();
        var failPauseSteps = 0;
        for (var i = 0; i < 40 * 60 && !(r.ReplayShown && seen.Count(s => s.state == FixState.AwaitingReplay) >= 60); i++)
        {
            d.Steps(1);
            var (line, onStrip) = Looked(d);
            seen.Add((r.Fix._st, line, onStrip));
            if (r.Fix._st == FixState.FailPause) failPauseSteps++;
        }
        Assert.True(r.ReplayShown, "the attempt never ended");
        Assert.Equal(reviewOpens, r.ReviewShown);
        // The half second between the failure and the banner is all there, step by step.
        var half = (int)MathF.Round(0.5f / GameRuntime.StepSeconds);
        Assert.InRange(failPauseSteps, half - 1, half);

        var banner = seen.FindIndex(s => s.state == FixState.BadBanner);
        for (var i = 0; i < seen.Count; i++)
        {
            var (state, line, onStrip) = seen[i];
            // The banner's own first step may come before the line's: from the next one on it stays.
            if (i < banner) Assert.False(line, $"step {i} (result state {state}): the line shows before the bad banner");
            else if (i > banner) Assert.True(line, $"step {i} (result state {state}): the line is gone under the bad banner");
            if (line) Assert.True(onStrip, $"step {i} (result state {state}): the line is drawn without its dark strip under it");
        }

        // The answer clears both at once, and nothing comes back in the next attempt's opening.
        if (reviewOpens) d.Click("ReviewLaterButton");
        d.Click("ReplayYesButton");
        for (var i = 0; i < 90; i++)
        {
            d.Steps(1);
            Assert.False(Looked(d).line, $"step {i} after the answer: the line shows");
            Assert.False(d.Find("FailReasonBack").ActiveInHierarchy, $"step {i} after the answer: the strip is left on screen");
        }
    }
}
