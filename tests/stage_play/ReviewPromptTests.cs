/*
 * Checks when the review prompt opens and what its three answers leave behind. The prompt depends
 * on two values kept in TitleManager and in the settings: the count of game starts, which must
 * reach five, and the review state, which stops the prompt for good once it is 1. Starts are added
 * by coming through the title or by answering Yes to a replay, so the tests fail and replay to
 * raise the count, or boot with it already high. Tests that restart share a temporary settings
 * directory between two runs.
 */
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The review prompt: when it opens, what each answer stores, and that it survives a restart.</summary>
public sealed class ReviewPromptTests
{
    [Fact]
    public void The_prompt_first_opens_at_the_failure_settled_after_the_fifth_game_start()
    {
        using var dir = new TempDir();
        var r = MainSceneRun.ViaTitle(dir.Path).Open(); // start 1
        Assert.Equal(1, TitleManager._play_count);
        // Each pass fails with one start fewer than the loop variable, then Yes adds the next: in
        // the first pass the failure comes after 1 start and the press makes it 2. After the pass
        // for 5, the next failure is the first with five starts counted.
        for (var start = 2; start <= 5; start++)
        {
            r.Fail();
            Assert.False(r.ReviewShown, $"opened after only {start - 1} starts");
            r.D.Click("ReplayYesButton");
            Assert.Equal(start, TitleManager._play_count);
            Assert.Equal(start, r.Settings.GetInt("PlayCount"));
            // Brings the replayed stage back into play, so the next failure again comes from a
            // running attempt.
            r.Open();
        }
        r.Fail();
        Assert.True(r.ReviewShown);
        Assert.Equal(ReviewPromptState.Open, r.Review._st);
        Assert.True(r.D.Find("ReviewMask").Drawn);
        Assert.True(r.ReplayShown); // asked for in the same step, shown together
    }

    /// <summary>
    /// Only the first answer sets the review state. The other two differ in how far they put the
    /// count back: 3 leaves two more starts until the prompt returns, 0 leaves five.
    /// </summary>
    public static TheoryData<string, int, int, bool> Answers => new()
    {
        // answer, stored ReviewSt, stored PlayCount, store page opened
        { "ReviewButton", 1, 0, true },
        { "ReviewLaterButton", 0, 3, false },
        { "NotReviewButton", 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_stores_its_values_closes_the_prompt_and_the_values_come_back_after_a_restart(string answer, int reviewSt, int playCount, bool opensStore)
    {
        using var dir = new TempDir();
        // A count of 7 shows that the prompt opens at five or more, not only at exactly five.
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 7, settingsDir: dir.Path).Open();
        r.Fail();
        Assert.True(r.ReviewShown);
        var sound = r.D.Get<AudioSource>(answer);

        r.D.Click(answer);
        Assert.Equal(1, sound.PlayCount);
        Assert.False(r.ReviewShown);
        Assert.Equal(ReviewPromptState.Closed, r.Review._st);
        Assert.False(r.D.Find("ReviewMask").Drawn);
        Assert.Equal(0, r.D.Get<ReviewButtonManager>(answer)._st);
        Assert.Equal(reviewSt, TitleManager._review_st);
        Assert.Equal(playCount, TitleManager._play_count);
        Assert.Equal(reviewSt, r.Settings.GetInt("ReviewSt", 0));
        // The default of -1 makes a missing key fail even where the expected count is 0, so the
        // answer must really have stored it.
        Assert.Equal(playCount, r.Settings.GetInt("PlayCount", -1));
        Assert.Equal(opensStore ? new[] { LinkSettings.StorePageAddress } : Array.Empty<string>(), r.D.App.OpenedUrls);
        Assert.True(r.ReplayShown); // the replay prompt is still waiting

        // A restart: the answer was written without a save; an orderly exit carries it to the file.
        r.Quit();
        var again = MainSceneRun.ViaTitle(dir.Path).Open();
        Assert.Equal(reviewSt, TitleManager._review_st);
        // Coming back through the title is itself a start, so a stored 3 reads 4 here and a stored
        // 0 reads 1.
        Assert.Equal(playCount + 1, TitleManager._play_count);

        // The prompt comes back once five starts are counted again, unless the player chose to review.
        while (TitleManager._play_count < 5)
        {
            // After the later answer this runs once, from 4 to 5; after the other two it runs four
            // times, from 1 to 5. The prompt has to stay closed at each of these failures.
            again.Fail();
            Assert.False(again.ReviewShown);
            again.D.Click("ReplayYesButton");
            again.Open();
        }
        again.Fail();
        // At five starts the review state alone decides: 1 keeps the prompt closed, 0 opens it
        // again.
        Assert.Equal(reviewSt == 0, again.ReviewShown);
    }

    [Fact]
    public void Answers_work_while_the_exit_dialog_is_open()
    {
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 5).Open();
        r.Fail();
        r.D.HoldBack(true);
        r.D.Frame();
        r.D.HoldBack(false);
        Assert.Equal(1, r.D.Get<ExitUIManager>("ExitUI")._st);
        // The review buttons answer with the exit dialog open, whereas the replay buttons ignore
        // presses then.
        r.D.Click("NotReviewButton");
        Assert.False(r.ReviewShown);
        Assert.Equal(0, TitleManager._play_count);
    }

    /// <summary>
    /// Language state 1 gives Japanese; 2 and 0 both give English.
    /// </summary>
    [Theory]
    [InlineData(1, "このアプリのレビューを\nお願いできますでしょうか？", "レビューをする。", "あとでレビューをする。", "レビューをしない。", " リプレイしますか？")]
    [InlineData(2, "Can you review this application?", "Review", "Review Later", "Not Review", "Do you want to replay?")]
    [InlineData(0, "Can you review this application?", "Review", "Review Later", "Not Review", "Do you want to replay?")]
    public void Texts_are_in_the_language_of_the_moment_they_are_shown(int langSt, string request, string review, string later, string not, string replay)
    {
        // Shown once in the other language first: each showing picks the language anew.
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 5, langSt: langSt == 1 ? 2 : 1).Open();
        r.Fail();
        r.D.Click("ReviewLaterButton");
        r.D.Click("ReplayYesButton");
        r.Open();
        // The later answer set the count to 3 and Yes made it 4, so it is raised to 5 by hand for
        // the next failure to open the prompt.
        TitleManager._play_count = 5;
        // Changed only after the prompt has been shown once, so texts fixed at boot or at the
        // first showing would be in the wrong language.
        RogoManager._lang_st = langSt;
        r.Fail();

        Assert.Equal(replay, r.ReplayText);
        Assert.Equal(request, r.D.Get<UIText>("ReviewMes").Text);
        Assert.Equal(review, r.D.Find("ReviewButton").GetInChildren<UIText>()!.Text);
        Assert.Equal(later, r.D.Find("ReviewLaterButton").GetInChildren<UIText>()!.Text);
        Assert.Equal(not, r.D.Find("NotReviewButton").GetInChildren<UIText>()!.Text);
        // The manager must hold the very text object that sits under its button; a different one
        // with equal words would not pass.
        Assert.Same(r.D.Find("NotReviewButton").GetInChildren<UIText>(), r.D.Get<ReviewButtonManager>("NotReviewButton")._Text);
        foreach (var t in new[] { request, review, later, not, replay })
            Assert.Contains(t, KarvellaGame.Definition.Texts);
    }

    [Fact]
    public void The_dimming_is_drawn_only_once_the_prompt_opens()
    {
        var r = MainSceneRun.Boot(playCount: 5).Open();
        // Looks through the UI elements the renderer would draw at the moment of the call, so the
        // same check gives a new answer before and after the failure.
        bool Dimmed() => SceneDrawing.UiInDrawOrder(r.D.Game).Any(e => e.Object.Name == "ReviewMask");
        Assert.False(Dimmed());
        r.Fail();
        Assert.True(r.ReviewShown);
        Assert.True(Dimmed());
    }
}
