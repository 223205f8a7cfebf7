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
        Assert.Equal(10, d.Get<GameManager>("GameMain")._game_st);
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

    [Fact]
    public void Quitting_through_the_exit_dialog_after_clears_with_no_failure_since_leaves_them_out_of_the_store()
    {
        using var dir = new TempDir();
        var stored = new SettingsStore(dir.Path, TextWriter.Null);
        stored.SetInt("SaveStage", 3);
        stored.SetInt("PlayCount", 1);
        stored.Save();
        var r = MainSceneRun.ViaTitle(dir.Path).Open();
        Assert.Equal(3, TitleManager._stage_c);
        for (var clear = 0; clear < 2; clear++)
        {
            // The last cut of the stage reports the clear.
            r.Game._game_st = 2;
            r.Fix._st = 3;
            Assert.True(r.D.StepUntil(() => r.Game._game_st == 1, 6f), "the next stage never started");
        }
        Assert.Equal(5, TitleManager._stage_c);

        r.D.HoldBack(true);
        r.D.Frame();
        r.D.HoldBack(false);
        r.D.Click("ExitYesButton");
        Assert.True(r.D.Game.QuitRequested);
        var onDisk = new SettingsStore(dir.Path, TextWriter.Null);
        Assert.Equal(3, onDisk.GetInt("SaveStage"));
        // The start made at the title does reach the file with the orderly exit.
        Assert.Equal(2, onDisk.GetInt("PlayCount"));
    }
}
