using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The frame-driven fade. The main scene does not carry it (two fades would fight over the cover), so it
/// is tried on a small object added to a copy of the main scene whose own fade never starts.
/// </summary>
public sealed class MaskUITests
{
    private static readonly GameDefinition WithUIFade = new()
    {
        Scenes = new Dictionary<string, Action<SceneBuilder>>
        {
            ["MaskUITest"] = b =>
            {
                MainSceneDesign.Build(b);
                var o = b.Create("MaskUI");
                o.Add(new UILayer());
                o.Add(new MaskUIManager());
            },
        },
        FirstScene = "MaskUITest",
        ResetStatics = KarvellaGame.ResetStatics,
    };

    [Theory]
    [InlineData(GameState.Opening, FixState.StartRequested, GameState.Opening)] // opening: the start banner follows
    [InlineData(GameState.Cleared, FixState.Idle, GameState.Playing)]  // after a clear: play resumes
    [InlineData(GameState.Failed, FixState.Idle, GameState.Playing)]  // a replay: play resumes
    [InlineData(GameState.LastCleared, FixState.Idle, GameState.LastCleared)]  // otherwise the fade just ends
    public void Ten_frames_closed_half_a_second_covered_ten_frames_open_then_the_hand_over(int gameSt, int fixSt, int gameStAfter)
    {
        var d = HeadlessDriver.Boot(WithUIFade);
        TitleManager._stage_c = 1;
        var gm = d.Get<GameManager>("GameMain");
        var fix = d.Get<FixManager>("Fix");
        var fade = d.Get<MaskUIManager>("MaskUI");
        var layer = d.Get<UILayer>("MaskUI");
        var cover = d.Get<UIImage>("Mask");
        Assert.False(layer.Shown);

        // Past the scene start, so the step-driven fade never plays and leaves the cover to this one.
        gm._game_st = gameSt;
        fade.MaskSet(1);
        Assert.True(layer.Shown);
        Assert.Equal(0f, cover.Colour.A);
        for (var i = 1; i <= 9; i++)
        {
            d.Frame(0.02f);
            Assert.Equal(1, fade._st);
        }
        d.Frame(0.02f);
        Assert.Equal(2, fade._st);
        Assert.Equal(1f, fade._alfa);
        Assert.Equal(Colour.Black, cover.Colour);

        var frames = 0;
        while (fade._st == 2 && frames < 100) { d.Frame(0.02f); frames++; }
        Assert.InRange(frames, 25, 26);
        Assert.Equal(3, fade._st);
        Assert.Equal(0f, fade._countTime);

        frames = 0;
        while (fade._st == 3 && frames < 100) { d.Frame(0.02f); frames++; }
        Assert.Equal(10, frames);
        Assert.Equal(0f, fade._alfa);
        Assert.Equal(0f, cover.Colour.A);
        Assert.False(layer.Shown);
        Assert.Equal(gameStAfter, gm._game_st);
        Assert.Equal(fixSt, fix._st);
        d.Frame(0.02f);
        Assert.Equal(fixSt == 1 ? "Start_f" : null, d.Get<Animator>("Fix").State);
    }
}
