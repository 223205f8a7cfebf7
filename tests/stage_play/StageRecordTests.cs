using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The records per stage: counted as attempts end, kept in their own file with the settings file's care, shown on the stage select.</summary>
public sealed class StageRecordTests
{
    [Theory]
    [InlineData(2, "Attempts 2  Clears 1  Best ", "New best! ")]
    [InlineData(1, "挑戦 2  クリア 1  ベスト ", "ベスト更新！ ")]
    public void A_clear_beats_the_stored_best_the_banner_line_says_so_and_the_stage_select_shows_the_record(int langSt, string select, string line)
    {
        using var dir = new TempDir();
        // A damaged entry is dropped, the good ones kept.
        File.WriteAllText(Path.Combine(dir.Path, StageRecords.FileName), """{"Stage2Attempts": "many", "Stage2BestMs": 60000, "Stage7Clears": 4}""");
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, settingsDir: dir.Path, langSt: langSt).Open();
        r.Fail();
        r.D.Click("ReplayYesButton");
        r.Open();

        var player = new AutoPlayer(r.D.Game);
        var text = r.D.Get<UIText>("RecordText");
        string? shown = null;
        for (var i = 0; i < 60 * 20 && shown == null; i++)
        {
            player.Tick();
            r.D.Frame(GameRuntime.StepSeconds);
            if (r.D.Find("RecordText").ActiveInHierarchy) shown = text.Text;
        }
        Assert.NotNull(shown);
        Assert.StartsWith(line, shown);
        Assert.Contains("60.00", shown);

        var record = StageRecords.Of(r.D.Game).Get(2);
        Assert.Equal(2, record.Attempts);
        Assert.Equal(1, record.Clears);
        Assert.InRange(record.BestSeconds!.Value, 0.001, 59.99);
        Assert.Equal(4, StageRecords.Of(r.D.Game).Get(7).Clears);

        // Stored at once, in its own file; the settings file holds none of it.
        var kept = new SettingsStore(dir.Path, StageRecords.FileName, "records", TextWriter.Null);
        Assert.Equal(2, kept.GetInt("Stage2Attempts"));
        Assert.Equal((int)Math.Round(record.BestSeconds.Value * 1000), kept.GetInt("Stage2BestMs"));
        r.Quit();
        Assert.DoesNotContain(new SettingsStore(dir.Path, TextWriter.Null).Snapshot(), kv => kv.Key.StartsWith("Stage", StringComparison.Ordinal));

        // The stage select of the title scene shows the chosen stage's record.
        var title = TestGame.Boot(KarvellaGame.TitleScene, settingsDir: dir.Path);
        RogoManager._lang_st = langSt;
        title.Get<SelectUIManager>("SelectUI").BaseSet();
        TitleManager._stage_c = 2;
        title.Frame();
        Assert.StartsWith(select, title.Get<UIText>("SelectRecord").Text);
        Assert.Contains(StageRecords.Seconds(record.BestSeconds.Value), title.Get<UIText>("SelectRecord").Text);
        TitleManager._stage_c = 3;
        title.Frame();
        Assert.Equal(langSt == 1 ? MenuTexts.NoRecordJp : MenuTexts.NoRecordEn, title.Get<UIText>("SelectRecord").Text);
    }
}
