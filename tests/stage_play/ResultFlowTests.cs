/*
 * Measures when each stage of an attempt's opening and ending happens, counted in fixed simulation
 * steps instead of real time. Most tests write a pair of state values, one to the game manager and
 * one to Fix, to enter a path directly, then let Watch step the scene and note when named
 * conditions first hold. At compares those times with the expected ones, while animator histories
 * confirm the order of banners and fades. Two tests cover entry values: one written over a running
 * state, which inherits the time already counted, and one that acts on the next step.
 */
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The timelines of one attempt: opening, clear, failure, and entry values that cut in.</summary>
public sealed class ResultFlowTests
{
    private const float Step = GameRuntime.StepSeconds;

    /// <summary>Steps one at a time, noting the time (seconds since the first step) each condition first held.</summary>
    private static Dictionary<string, float> Watch(MainSceneRun r, float seconds, params (string name, Func<bool> seen)[] events)
    {
        var at = new Dictionary<string, float>();
        // Rounded because a float quotient that lands just under a whole number would lose its
        // last step if it were cut off.
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 1; i <= steps; i++)
        {
            // The step runs before the conditions are read, so one that already held on entry is
            // noted at one step, not at zero.
            r.D.Steps(1);
            foreach (var (name, seen) in events)
                if (!at.ContainsKey(name) && seen()) at[name] = i * Step;
        }
        return at;
    }

    private static void At(Dictionary<string, float> seen, string name, float expected)
    {
        // A missing event fails here by name, before the lookup below could throw. The window is
        // 0.03 s either way: an expected 0.5 accepts 0.47 to 0.53.
        Assert.True(seen.ContainsKey(name), $"'{name}' never happened");
        Assert.InRange(seen[name], expected - 0.03f, expected + 0.03f);
    }

    [Fact]
    public void Opening_covers_at_once_then_fades_in_runs_the_start_banner_and_starts_play_at_two_seconds()
    {
        // Open is left out here, unlike in the other tests, because the opening itself is what is
        // being timed.
        var r = MainSceneRun.Boot(stage: 7, saveStage: 7);
        Assert.Equal(GameState.Started, r.Game._game_st);
        Assert.Equal(50, r.Game._clear_stage);
        var fixSound = r.D.Get<AudioSource>("Fix");

        r.D.Steps(1); // the scene's first frame
        Assert.Equal(GameState.Opening, r.Game._game_st);
        Assert.Equal(2, r.Mask._st);
        Assert.Equal("FadeFull", r.MaskAnima.State);
        Assert.Equal(1f, r.D.Get<UIImage>("Mask").Colour.A);
        Assert.Equal("STAGE 7", r.D.Get<UIText>("Stage_g").Text); // set up behind the cover at once

        // Time zero is the end of the scene's first frame, run above. FixBase must not be the
        // animator's state yet, or it would be noted at the first step instead of at the end of
        // the banner.
        var seen = Watch(r, 2.2f,
            ("FadeIn", () => r.MaskAnima.State == "FadeIn"),
            ("FadeBase", () => r.MaskAnima.State == "FadeBase"),
            ("Start_f", () => r.FixAnima.State == "Start_f"),
            ("play", () => r.Game._game_st == GameState.Playing),
            ("FixBase", () => r.FixAnima.State == "FixBase"));
        // The cover holds for 0.5 s and fades for 0.5 s, then the start banner runs for 1.0 s,
        // which puts play at 2.0 s.
        At(seen, "FadeIn", 0.5f);
        At(seen, "FadeBase", 1.0f);
        At(seen, "Start_f", 1.0f);
        At(seen, "play", 2.0f);
        At(seen, "FixBase", 2.0f);
        Assert.Equal(StagePlaySounds.Start, fixSound.LastPlayed);
        Assert.Equal(1, fixSound.PlayCount);
        Assert.Equal(7, TitleManager._stage_c);
        Assert.True(r.D.Get<UIImage>("Mask").Colour.A < 0.01f, "the cover is still over the stage");
    }

    [Fact]
    public void Clear_shows_the_good_banner_then_fades_to_the_next_stage_and_plays_at_four_seconds_without_a_start_banner()
    {
        var r = MainSceneRun.Boot(stage: 4, saveStage: 4).Open();
        var fixMark = r.FixAnima.History.Count;
        var maskMark = r.MaskAnima.History.Count;

        // Written straight into the state fields so the clear sequence starts without the stage
        // being played; no step runs between the two.
        r.Game._game_st = GameState.Cleared;
        r.Fix._st = FixState.ClearPause;
        var seen = Watch(r, 4.3f,
            ("Good_f", () => r.FixAnima.State == "Good_f"),
            ("next stage", () => TitleManager._stage_c == 5),
            ("FadeOut", () => r.MaskAnima.State == "FadeOut"),
            ("FadeFull", () => r.MaskAnima.State == "FadeFull"),
            ("FadeIn", () => r.MaskAnima.State == "FadeIn"),
            ("play", () => r.Game._game_st == GameState.Playing));
        // The times add up from the entry: 0.5 s pause, 2.0 s good banner, 0.5 s fading out, 0.5 s
        // fully covered and 0.5 s fading in make 4.0 s. The stage number changes as the fade out
        // begins, before the cover is full.
        At(seen, "Good_f", 0.5f);
        At(seen, "next stage", 2.5f);
        At(seen, "FadeOut", 2.5f);
        At(seen, "FadeFull", 3.0f);
        At(seen, "FadeIn", 3.5f);
        At(seen, "play", 4.0f);

        Assert.Equal(new[] { "Good_f", "FixBase" }, MainSceneRun.Since(r.FixAnima, fixMark));
        Assert.Equal(new[] { "FadeOut", "FadeFull", "FadeIn", "FadeBase" }, MainSceneRun.Since(r.MaskAnima, maskMark));
        Assert.Equal(FixState.Idle, r.Fix._st);
        Assert.Equal(StagePlaySounds.Good, r.D.Get<AudioSource>("Fix").LastPlayed);
        // Clearing raises the stage to play and stores it at once.
        Assert.Equal(5, TitleManager._save_stage);
        Assert.Equal(5, r.Settings.GetInt("SaveStage"));
    }

    [Theory]
    // stage played, highest reached before, highest stored after
    [InlineData(9, 4, 9)]
    [InlineData(3, 12, 12)]
    [InlineData(1, 1, 1)]
    public void Failure_shows_the_bad_banner_then_asks_for_the_replay_and_raises_and_saves(int stage, int saveStage, int stored)
    {
        using var dir = new TempDir();
        var r = MainSceneRun.Boot(stage: stage, saveStage: saveStage, settingsDir: dir.Path).Open();
        var fixMark = r.FixAnima.History.Count;

        r.Game._game_st = GameState.Failed;
        r.Fix._st = FixState.FailPause;
        var seen = Watch(r, 1.6f,
            ("Bad_f", () => r.FixAnima.State == "Bad_f"),
            ("asked", () => r.Replay._st != ReplayPromptState.Hidden),
            ("shown", () => r.ReplayShown),
            ("waiting", () => r.Fix._st == FixState.AwaitingReplay));
        At(seen, "Bad_f", 0.5f);
        // The 0.5 s pause plus 0.8 s of bad banner.
        At(seen, "asked", 1.3f);
        At(seen, "waiting", 1.3f);
        // The prompt may appear in the step that asks for it or in the next one; the extra 0.001
        // absorbs float rounding in the subtraction.
        Assert.InRange(seen["shown"] - seen["asked"], 0f, Step + 0.001f);

        Assert.Equal(GameState.Failed, r.Game._game_st);
        Assert.Equal(StagePlaySounds.Bad, r.D.Get<AudioSource>("Fix").LastPlayed);
        Assert.Equal(new[] { "Bad_f" }, MainSceneRun.Since(r.FixAnima, fixMark));
        Assert.Equal(stored, TitleManager._save_stage);
        Assert.Equal(stage, TitleManager._stage_c);

        // Raised progress reached the file itself; a stage below the best leaves the file alone.
        var onDisk = new SettingsStore(dir.Path, TextWriter.Null);
        // With 9 over 4 the file must hold 9. With 3 under 12, and with 1 equal to 1, the key must
        // be absent: nothing was raised, and the progress given to Boot is not in the file either.
        Assert.Equal(stage > saveStage ? stage : (int?)null, onDisk.HasKey("SaveStage") ? onDisk.GetInt("SaveStage") : null);

        // The bad banner waits for the answer.
        r.D.Seconds(3f);
        Assert.Equal(FixState.AwaitingReplay, r.Fix._st);
        Assert.Equal("Bad_f", r.FixAnima.State);
        Assert.False(r.ReviewShown);
    }

    [Fact]
    public void An_entry_value_written_while_a_timed_state_runs_replaces_it_with_its_timer_already_counted()
    {
        var r = MainSceneRun.Boot(stage: 6, saveStage: 6).Open();
        r.Game._game_st = GameState.Cleared;
        r.Fix._st = FixState.ClearPause;
        // The first 0.5 s uses up the pause before the banner, which leaves 0.7 s on the banner's
        // own timer.
        r.D.Seconds(0.5f + 0.7f); // good banner showing, 0.7 s into its 2.0 s
        Assert.Equal(FixState.GoodBanner, r.Fix._st);

        r.Game._game_st = GameState.Failed;
        r.Fix._st = FixState.FailPause;
        // One step is enough because the 0.7 s carried over already exceeds the 0.5 s pause. If
        // the write reset the timer, the bad banner would still be half a second away.
        r.D.Steps(1);
        // The 0.5 s pause before the bad banner is already over.
        Assert.Equal("Bad_f", r.FixAnima.State);
        Assert.Equal(FixState.BadBanner, r.Fix._st);
        Assert.Equal(6, TitleManager._stage_c);
        // The replaced good banner had 1.3 s left, so 3 s is long enough for its move to stage 7
        // and its fade to show, had they survived.
        r.D.Seconds(3f);
        Assert.Equal(6, TitleManager._stage_c);
        Assert.Equal(0, r.Mask._st);
        Assert.True(r.ReplayShown);
    }

    [Fact]
    public void The_start_banner_entry_acts_on_the_very_next_step()
    {
        var r = MainSceneRun.Boot().Open();
        r.Fix._st = FixState.StartRequested;
        r.D.Steps(1);
        Assert.Equal(FixState.StartBanner, r.Fix._st);
        Assert.Equal("Start_f", r.FixAnima.State);
    }

    [Fact]
    public void Clearing_the_last_stage_shows_the_clear_banner_then_the_figure_then_the_closing_panels_five_seconds_later()
    {
        var r = MainSceneRun.Boot(stage: 50, saveStage: 50).Open();
        var fixMark = r.FixAnima.History.Count;
        r.Game._game_st = GameState.LastCleared;
        r.Fix._st = FixState.LastClearPause;
        // The last events are due at 5.8 s, so 6.2 s leaves room for them to come a little late.
        var seen = Watch(r, 6.2f,
            ("Clear_f", () => r.FixAnima.State == "Clear_f"),
            ("figure", () => r.DemoMan._st != 0),
            ("panel", () => r.D.Get<UILayer>("SelectUI").Shown),
            ("replay", () => r.Replay._st != ReplayPromptState.Hidden));
        // Each pause ends on the first step its timer reaches it: at most one step late.
        void Near(string name, float expected)
        {
            Assert.True(seen.ContainsKey(name), $"'{name}' never happened");
            // The window leans late: it allows 0.005 s early for float rounding, but a whole step
            // plus 0.03 s after the expected time. The figure, for instance, is accepted from
            // 0.795 s.
            Assert.InRange(seen[name], expected - 0.005f, expected + Step + 0.03f);
        }
        Near("Clear_f", 0.5f);
        Near("figure", 0.5f + 0.3f);
        // The stage selection and the replay prompt are both due five seconds after the figure, at
        // 5.8 s, so they share one expected time.
        Near("panel", 0.5f + 0.3f + 5.0f);
        Near("replay", 0.5f + 0.3f + 5.0f);
        Assert.Equal(new[] { "Clear_f", "FixBase" }, MainSceneRun.Since(r.FixAnima, fixMark));
        Assert.Equal(StagePlaySounds.Good, r.D.Get<AudioSource>("Fix").LastPlayed);
        // The figure is still in its first state after the panels have opened, so it stays on
        // screen beside them.
        Assert.Equal(1, r.DemoMan._st);
    }
}
