using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>Stored progress read back from a hand-edited or damaged file.</summary>
public sealed class ProgressTests
{
    [Theory]
    // stored SaveStage, ReviewSt, PlayCount; loaded values
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(-3, -1, -4, 1, 0, 0)]
    [InlineData(9999, 5, 12, 50, 1, 12)]
    [InlineData(50, 1, 2000000, 50, 1, 2000000)]
    [InlineData(17, 0, 3, 17, 0, 3)]
    public void Stored_values_outside_their_range_are_brought_into_it_when_the_title_loads_them(int save, int review, int count, int loadedSave, int loadedReview, int loadedCount)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName),
            $"{{ \"SaveStage\": {save}, \"ReviewSt\": {review}, \"PlayCount\": {count} }}");
        var d = TestGame.Boot(KarvellaGame.TitleScene, settingsDir: dir.Path);
        Assert.Equal(loadedSave, TitleManager._save_stage);
        Assert.Equal(loadedReview, TitleManager._review_st);
        Assert.Equal(loadedCount, TitleManager._play_count);

        // The stage to play is always one that exists, and the main scene opens it.
        d.Click("StartButton");
        d.Steps(1);
        Assert.InRange(TitleManager._stage_c, 1, 50);
        Assert.Equal(GameState.Opening, d.Get<GameManager>("GameMain")._game_st);
    }

    [Fact]
    public void A_failure_on_a_stage_beyond_a_damaged_best_stores_a_playable_stage()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), "{ \"SaveStage\": -3 }");
        var r = MainSceneRun.ViaTitle(dir.Path).Open();
        Assert.Equal(1, TitleManager._stage_c);
        TitleManager._stage_c = 2;
        r.Fail();
        Assert.Equal(2, TitleManager._save_stage);
        Assert.Equal(2, new SettingsStore(dir.Path, TextWriter.Null).GetInt("SaveStage"));
    }

    [Theory]
    // how the player quits (the exit dialog's yes, or an orderly end of the program: the window closed), and
    // when: under the good banner of the third clear, or as soon as the fourth stage is counted behind the fade
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Every_stage_cleared_is_kept_when_the_player_quits_right_after_it(bool exitDialog, bool underBanner)
    {
        using var dir = new TempDir();
        var r = MainSceneRun.ViaTitle(dir.Path).Open();
        Assert.Equal(1, TitleManager._stage_c);
        var player = new AutoPlayer(r.D.Game);
        // Three stages cleared by the automatic player's swipes.
        var reached = false;
        for (var i = 0; i < 60 * 60 && !reached; i++)
        {
            player.Tick();
            r.D.Frame(GameRuntime.StepSeconds);
            Assert.NotEqual(GameState.Failed, r.Game._game_st);
            reached = underBanner ? TitleManager._stage_c == 3 && r.Game._game_st == GameState.Cleared && r.Fix._st != FixState.Idle : TitleManager._stage_c == 4;
        }
        Assert.True(reached, $"stage {TitleManager._stage_c}");
        Assert.False(r.ReplayShown);
        if (underBanner)
        {
            r.D.Release(); // the clearing swipe ends
            r.D.Steps(2);
            Assert.Equal(3, TitleManager._stage_c); // not yet counted: the banner is still up
        }

        if (exitDialog)
        {
            r.D.HoldBack(true);
            r.D.Frame();
            r.D.HoldBack(false);
            r.D.Click("ExitYesButton");
            Assert.True(r.D.Game.QuitRequested);
        }
        else r.Quit();

        var onDisk = new SettingsStore(dir.Path, TextWriter.Null);
        Assert.Equal(4, onDisk.GetInt("SaveStage"));
        // The start made at the title reaches the file too; no review answer was given.
        Assert.Equal(1, onDisk.GetInt("PlayCount"));
        Assert.False(onDisk.HasKey("ReviewSt"));

        // The game started again on the same folder offers the stage after the last one cleared.
        var again = TestGame.Boot(KarvellaGame.TitleScene, settingsDir: dir.Path);
        Assert.Equal(4, TitleManager._save_stage);
        Assert.True(again.Get<UILayer>("SelectUI").Shown);
        Assert.Equal("4", again.Get<UIText>("SelectNo").Text);
        again.Click("StartButton");
        Assert.Equal(4, TitleManager._stage_c);
    }
}
