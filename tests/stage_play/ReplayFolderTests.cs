using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The recent attempts' folder stays within its room on disk: attempts kept from earlier sessions give way,
/// oldest first, once they pass it with the writes under way; the newest attempt always stays; a dead write's
/// temporary file goes at the next write. (The large files are sparse: they take no room on the test's disk.)
/// </summary>
public sealed class ReplayFolderTests
{
    private const long MB = 1024 * 1024;

    [Fact]
    public void Older_attempts_give_way_when_the_folder_passes_its_room_and_the_newest_always_stays()
    {
        using var tmp = new TempDir();
        var oldest = Sized(tmp, "attempt-20200101-000000-000-000-stage01.kvr", 120 * MB);
        var older = Sized(tmp, "attempt-20200102-000000-000-000-stage02.kvr", 120 * MB);
        var ring = new AttemptRing(new RunRecorder(), tmp.Path, TextWriter.Null);
        // Another copy of the game writing an attempt now, and the leftover of one that died writing.
        var writing = Sized(tmp, $".attempt-20200103-000000-000-000-stage03.kvr.{Environment.ProcessId}.tmp", 30 * MB);
        var alive = OperatingSystem.IsLinux() ? Sized(tmp, ".attempt-20200103-000000-000-001-stage03.kvr.1.tmp", 0) : null; // process 1 is always there
        var dead = Sized(tmp, ".attempt-20200104-000000-000-000-stage04.kvr.2147483647.tmp", 1024);

        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = 5,
            Observer = ring,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 24),
        });
        var gm = d.Get<GameManager>("GameMain");
        FailOnce(d, gm);
        ring.Flush();

        // 30 MB under way + the new attempt + 120 MB fit in 256 MB; the next 120 MB do not.
        var first = Assert.Single(Attempts(tmp).Except([oldest, older]));
        Assert.Equal([first, older], Attempts(tmp).OrderDescending(StringComparer.Ordinal));
        Assert.True(File.Exists(writing), "a write under way was removed");
        Assert.True(alive == null || File.Exists(alive), "another living process's write was removed");
        Assert.False(File.Exists(dead), "a dead write's temporary file stayed");

        // Writes under way that fill the room alone: everything older goes, the newest stays.
        Sized(tmp, Path.GetFileName(writing), 300 * MB);
        d.Click("ReplayYesButton");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 3f));
        FailOnce(d, gm);
        ring.Flush();
        var newest = Assert.Single(Attempts(tmp));
        Assert.NotEqual(first, newest);
        Assert.Equal(0, Program.Run(["--headless", "--replay", newest], TextWriter.Null, TextWriter.Null, _ => null));
    }

    /// <summary>The untouched stage fails on its own; its end is recorded and the replay prompt comes up.</summary>
    private static void FailOnce(HeadlessDriver d, GameManager gm)
    {
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Failed, 30f), "the untouched stage did not fail");
        d.Steps(AttemptRing.TailSteps + 2);
        Assert.True(d.StepUntil(() => d.Get<UILayer>("ReplayUI").Shown, 5f));
        d.Frame();
    }

    private static string[] Attempts(TempDir tmp) => Directory.GetFiles(tmp.Path, "attempt-*" + Recordings.Extension);

    private static string Sized(TempDir tmp, string name, long bytes)
    {
        var path = Path.Combine(tmp.Path, name);
        using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write);
        fs.SetLength(bytes);
        return path;
    }
}
