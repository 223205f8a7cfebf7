using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// A window resized while its run is recorded (dragged to another size, or F11 to the whole screen and back):
/// each new size is in the recording from the frame it came in, and the playback runs at it, so the clicks made
/// after the change press the same buttons and every step matches.
/// </summary>
public sealed class ResizedRecordingTests
{
    [Theory]
    [InlineData("1920x1080")]          // F11 on a wide screen
    [InlineData("1280x1024")]          // dragged to a squarer window
    [InlineData("700x1200")]           // a tall window
    [InlineData("1920x1080 1280x768")] // F11 and back
    public void A_run_resized_while_recorded_plays_back_at_each_size_with_its_clicks_on_the_same_buttons(string sizes)
    {
        using var tmp = new TempDir();
        var recorder = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = "TitleScene", Seed = 3, Observer = recorder });
        d.Frames(30);
        foreach (var size in sizes.Split(' '))
        {
            var wh = size.Split('x').Select(int.Parse).ToArray();
            // As the window's host does: the new size is the screen's before the next frame runs.
            d.Game.Screen.Width = wh[0];
            d.Game.Screen.Height = wh[1];
            d.Frames(20);
            // At each size: the how-to page and back to the title.
            d.Click("HowtoButton");
            Assert.True(d.StepUntil(() => d.Game.SceneName == KarvellaGame.HowtoScene, 3f), $"the click at {size} missed the how-to button");
            d.Frames(30);
            d.Click("BackButton");
            Assert.True(d.StepUntil(() => d.Game.SceneName == KarvellaGame.TitleScene, 3f), $"the click at {size} missed the back button");
            d.Frames(30);
        }
        // Then the first stage.
        d.Click("StartButton");
        Assert.True(d.StepUntil(() => d.Game.SceneName == KarvellaGame.MainScene, 3f), "the click after the resizes missed the start button");
        d.Frames(60);

        var visit = recorder.Visits.Single();
        var file = Path.Combine(tmp.Path, "resized.kvr");
        RecordingFile.Save(file, recorder.ToRecording(Recordings.BuildId, Recordings.PlayKind));
        var (code, stdout, stderr) = Replay(file);
        Assert.True(code == 0, stderr + stdout);
        Assert.Equal("", stderr);
        Assert.Contains($"replay matches the recording: 1 visit(s), {visit.Frames.StepCount} steps checked", stdout);

        // Played back in a game of its own, it ends where the player went, at the size the window had last.
        var player = new RecordingPlayer(RecordingFile.Load(file));
        var back = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = visit.Scene, Seed = visit.Seed, Language = visit.Language, ScreenWidth = visit.ScreenWidth, ScreenHeight = visit.ScreenHeight,
            Prepare = RecordingPlayer.Prepare(visit), Observer = player,
        });
        var frames = new RecordedFrames.Reader(visit.Frames);
        while (frames.Next(out var frame)) back.Frame(frame.Seconds);
        player.CheckAllPlayed();
        Assert.Equal(KarvellaGame.MainScene, back.Game.SceneName);
        Assert.Equal((d.Game.Screen.Width, d.Game.Screen.Height), (back.Game.Screen.Width, back.Game.Screen.Height));
    }

    private static (int code, string stdout, string stderr) Replay(string file)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["--headless", "--replay", file], output, errors, _ => null);
        return (code, output.ToString(), errors.ToString());
    }
}
