using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The replay prompt's "watch how": offered after failures in a row, a demonstration that counts nothing, back to the prompt.</summary>
public sealed class DemonstrationTests
{
    [Theory]
    [InlineData(2, "English", "WATCH HOW", "DEMONSTRATION (not counted)", 3)]
    [InlineData(1, "Japanese", "お手本を見る", "お手本プレイ中 (記録されません)", 3)]
    // Stuck at the furthest stage reached: the demonstration's clear must not open the next one.
    [InlineData(2, "English", "WATCH HOW", "DEMONSTRATION (not counted)", 5)]
    public void After_three_failures_in_a_row_the_keyboard_reaches_watch_how_and_the_demonstration_clears_the_stage_without_counting_anything(
        int langSt, string language, string answer, string mark, int stage)
    {
        using var dir = new TempDir();
        var stored = new SettingsStore(dir.Path, TextWriter.Null);
        stored.SetInt("SaveStage", 5);
        stored.SetInt("PlayCount", 2);
        stored.Save();
        var r = MainSceneRun.Boot(stage: stage, saveStage: 5, playCount: 2, settingsDir: dir.Path, language: language, langSt: langSt).Open();
        var watch = r.D.Find("ReplayWatchButton");
        for (var i = 1; i <= Demonstration.OfferAfter; i++)
        {
            r.Fail();
            // Offered only from the third failure in a row on.
            Assert.Equal(i >= Demonstration.OfferAfter, watch.ActiveInHierarchy);
            if (i < Demonstration.OfferAfter)
            {
                r.D.Click("ReplayYesButton");
                r.Open();
            }
        }
        Assert.Equal(answer, r.D.Get<UIText>("ReplayWatchText").Text);
        var playCount = TitleManager._play_count;
        var records = StageRecords.Of(r.D.Game).Get(stage);
        Assert.Equal(3, records.Attempts);

        // Yes is first; the third answer is two steps on, as a keyboard player reaches it.
        r.D.Type(Key.Tab);
        r.D.Type(Key.Tab);
        Assert.Same(watch.Require<UIButton>(), UiFocus.FocusedButton(r.D.Game));
        r.D.Type(Key.Enter);
        Assert.True(Demonstration.Running);
        Assert.False(r.ReplayShown);

        var markText = r.D.Find("DemoMarkText");
        var cleared = false;
        for (var i = 0; i < 60 * 60 && !(r.ReplayShown && !Demonstration.Running); i++)
        {
            Demonstration.Drive(r.D.Game);
            r.D.Frame();
            if (Demonstration.Running && r.Game._game_st == GameState.Playing) Assert.True(markText.ActiveInHierarchy && r.D.Get<UIText>("DemoMarkText").Text == mark);
            cleared |= r.Fix._st is FixState.ClearPause or FixState.GoodBanner;
        }
        Assert.True(cleared, "the demonstration did not clear the stage");
        Assert.True(r.ReplayShown, "the prompt did not come back");
        Assert.False(markText.ActiveInHierarchy);

        // Nothing counted: the stage, the play count, the progress and the records are as they were.
        Assert.Equal(stage, TitleManager._stage_c);
        Assert.Equal(playCount, TitleManager._play_count);
        Assert.Equal(5, TitleManager._save_stage);
        r.Quit();
        var settings = new SettingsStore(dir.Path, TextWriter.Null);
        Assert.Equal(playCount, settings.GetInt("PlayCount"));
        Assert.Equal(5, TitleManager.LoadSaveStage(settings));
        Assert.Equal(records, StageRecords.Of(r.D.Game).Get(stage));
        Assert.False(File.Exists(Path.Combine(dir.Path, StageRecords.FileName)) && File.ReadAllText(Path.Combine(dir.Path, StageRecords.FileName)).Contains("Clears"));
    }

    // A dropped bottle cut as it comes in at the top (45), a slider met on the ice (24), a bottle standing on the
    // floor (3): wherever the demonstration takes the hand, its mark hides neither the hand nor the cut.
    [Theory]
    [InlineData(45)]
    [InlineData(24)]
    [InlineData(3)]
    public void The_demonstrations_mark_never_covers_the_hand_it_shows(int stage)
    {
        var r = MainSceneRun.Boot(stage: stage, saveStage: 50).Open();
        WatchHowAfterFailures(r);
        var back = r.D.Get<UIImage>("DemoMarkBack");
        var hand = r.D.Find("Hand");
        var steps = 0;
        for (var i = 0; i < 60 * 30 && Demonstration.Running; i++)
        {
            Demonstration.Drive(r.D.Game);
            r.D.Frame();
            if (!back.Object.ActiveInHierarchy) continue;
            steps++;
            var (c, size) = back.Box;
            // The hand's own half-height round its centre: any of it under the mark hides the edge that cuts.
            var min = UiSystem.CanvasToScreen(r.D.Game, c - size / 2) - new Vector2(0, 30);
            var max = UiSystem.CanvasToScreen(r.D.Game, c + size / 2) + new Vector2(0, 30);
            var at = r.D.WorldToScreen(new Vector2(hand.Position.X, hand.Position.Y));
            Assert.False(at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y,
                $"step {i}: the hand at {at} is under the mark ({min}..{max})");
        }
        Assert.True(steps > 60, "the mark was hardly shown");
    }

    /// <summary>Fails the stage as often as it takes for "watch how" to be offered, replaying between, and presses it.</summary>
    private static void WatchHowAfterFailures(MainSceneRun r)
    {
        for (var i = 1; i <= Demonstration.OfferAfter; i++)
        {
            r.Fail();
            if (i < Demonstration.OfferAfter)
            {
                r.D.Click("ReplayYesButton");
                r.Open();
            }
        }
        r.D.Click("ReplayWatchButton");
    }

    /// <summary>Steps a demonstration of stage 3 from its start, the player pressing <paramref name="hold"/> again and again; the hand's path.</summary>
    private static List<Vector3> DemonstrationPath(Key? hold, Key? arrow, Vector2 stick)
    {
        var r = MainSceneRun.Boot(stage: 3, saveStage: 3).Open();
        WatchHowAfterFailures(r);
        Assert.True(Demonstration.Running);
        if (arrow is { } a) r.D.PressKey(a);
        r.D.SetStick(stick);
        var hand = r.D.Find("Hand");
        var path = new List<Vector3>();
        for (var i = 0; i < 60 * 8 && Demonstration.Running; i++)
        {
            // Pressed again and again, so that some press falls where the demonstration's pointer is not down.
            if (hold is { } h)
            {
                if (i % 20 == 0) r.D.PressKey(h);
                else if (i % 20 == 10) r.D.ReleaseKey(h);
            }
            Demonstration.Drive(r.D.Game);
            r.D.Frame();
            path.Add(hand.Position);
        }
        return path;
    }

    // Space with an arrow held, the pad's shoulder with the stick leant: the demonstration's hand goes its own way.
    [Theory]
    [InlineData(Key.Space, Key.Right, 0f)]
    [InlineData(Key.LeftShift, Key.Up, 0f)]
    [InlineData(Key.PadLeftShoulder, null, 1f)]
    public void While_a_demonstration_plays_the_players_keys_and_pad_do_not_move_the_hand(Key hold, Key? arrow, float lean)
    {
        var alone = DemonstrationPath(null, null, Vector2.Zero);
        var held = DemonstrationPath(hold, arrow, new Vector2(lean, 0f));
        Assert.True(alone.Count > 120, "the demonstration hardly ran");
        Assert.Equal(alone.Count, held.Count);
        for (var i = 0; i < alone.Count; i++)
            Assert.True(alone[i] == held[i], $"frame {i}: the hand at {held[i]} with the player's input, at {alone[i]} without");
    }

    // The pause cover says a click resumes, and the exit dialog's buttons take a click: while either is open the
    // player's mouse is the pointer, not the demonstration's, which takes it back once play goes on.
    [Theory]
    [InlineData(Key.P, "ResumeButton")]
    [InlineData(Key.Escape, "ExitNoButton")]
    public void Over_a_demonstration_the_pause_cover_and_the_exit_dialog_take_the_players_mouse(Key opens, string answer)
    {
        var r = MainSceneRun.Boot(stage: 3, saveStage: 3).Open();
        WatchHowAfterFailures(r);
        for (var i = 0; i < 90; i++)
        {
            Assert.True(Demonstration.Drive(r.D.Game), $"frame {i}: the demonstration let go of the pointer in play");
            r.D.Frame();
        }
        r.D.Type(opens);
        for (var i = 0; i < 30; i++)
        {
            Assert.False(Demonstration.Drive(r.D.Game), $"frame {i}: the demonstration kept the pointer over the {(opens == Key.P ? "pause cover" : "exit dialog")}");
            r.D.Frame();
        }
        r.D.Click(answer);
        r.D.Frame();
        Assert.False(r.D.Game.Paused);
        Assert.Equal(0, r.D.Get<ExitUIManager>("ExitUI")._st);
        Assert.True(Demonstration.Running);
        Assert.True(Demonstration.Drive(r.D.Game), "the demonstration did not take the pointer back");
        // It plays on to its end and the prompt comes back.
        for (var i = 0; i < 60 * 60 && Demonstration.Running; i++)
        {
            Demonstration.Drive(r.D.Game);
            r.D.Frame();
        }
        Assert.False(Demonstration.Running, "the demonstration never ended");
        Assert.True(r.D.StepUntil(() => r.ReplayShown, 5f), "the prompt did not come back");
    }
}
