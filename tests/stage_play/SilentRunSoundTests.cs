using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// A headless run plays its sounds to no device, so it synthesises none of them: the stage's clips are played
/// (the silent backend hears every one) and their samples are never made. With a device open, a new clip is
/// made ahead of its first play.
/// </summary>
public sealed class SilentRunSoundTests
{
    [Fact]
    public void AHeadlessStagePlaysItsSoundsWithoutMakingThem()
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = 1,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 1),
        });
        var player = new AutoPlayer(d.Game);
        var gm = d.Get<GameManager>("GameMain");
        for (var i = 0; i < 2000 && gm._game_st != GameState.Cleared; i++)
        {
            player.Tick();
            d.Frame(GameRuntime.StepSeconds);
        }
        Assert.Equal(GameState.Cleared, gm._game_st);
        Assert.Contains(ActorSounds.Cut.Name, d.Audio.Played);
        Assert.Contains(StagePlaySounds.Start.Name, d.Audio.Played);
        Assert.False(ActorSounds.Cut.Made, "the cut's sound was synthesised for a run that plays nothing aloud");
        Assert.False(StagePlaySounds.Start.Made);
    }

    [Fact]
    public void WithADeviceOpenANewClipIsMadeAheadOfItsFirstPlay()
    {
        var made = new ManualResetEventSlim();
        using (SoundClip.MakeAhead())
        {
            var clip = new SoundClip("ahead", () => { made.Set(); return new float[10]; });
            Assert.True(made.Wait(TimeSpan.FromSeconds(20)), "the clip was not made ahead");
            Assert.Equal(10, clip.Samples.Length);
        }
        var later = new SoundClip("later", () => new float[3]);
        Assert.False(later.Made, "a clip created after the device closed was made");
        Assert.Equal(3, later.Samples.Length);
    }
}
