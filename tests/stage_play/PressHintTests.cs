using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The first stage teaches the press: a pulsing halo on the hand and a line, until the first drag.</summary>
public class PressHintTests
{
    private static bool LineDrawn(HeadlessDriver d, string text) => Drawn.Texts(d).Contains(text);

    private static bool HaloDrawn(HeadlessDriver d) => SceneDrawing.SpritesInDrawOrder(d.Game).Any(s => s.Object.Name == "HandHint");

    private static bool EdgeMarkDrawn(HeadlessDriver d) => SceneDrawing.SpritesInDrawOrder(d.Game).Any(s => s.Object.Name == "HandEdgeHint");

    private static Vector2 HandAt(HeadlessDriver d) { var p = d.Find("Hand").Position; return new Vector2(p.X, p.Y); }

    [Theory]
    [InlineData(2, StagePlayTexts.PressHintEn)]
    [InlineData(1, StagePlayTexts.PressHintJa)]
    public void Until_the_first_drag_the_hand_pulses_and_the_line_says_to_press_it_and_a_missed_press_shows_it_again(int lang, string text)
    {
        var r = MainSceneRun.Boot(stage: 1, saveStage: 1, langSt: lang).Open();
        var d = r.D;
        d.Frame();
        Assert.Contains(text, KarvellaGame.Definition.Texts);
        Assert.True(LineDrawn(d, text));
        Assert.True(HaloDrawn(d));
        Assert.True(EdgeMarkDrawn(d));

        // The halo swells and shrinks; the hand itself keeps its size.
        var halo = d.Find("HandHint");
        var scales = new List<float>();
        for (var i = 0; i < 70; i++) { d.Frame(); scales.Add(halo.LocalScale.X); }
        Assert.InRange(scales.Max() - scales.Min(), 0.05f, 0.1f);
        Assert.Equal(new Vector3(MainSceneActors.HandScale, MainSceneActors.HandScale, 1), d.Find("Hand").LocalScale);
        Assert.Equal(Vector3.One, d.Find("HandGlove").LocalScale);

        // A press on empty air leaves it teaching.
        d.Press(HandAt(d) + new Vector2(6f, 3f));
        d.Steps(2);
        d.Release();
        d.Steps(2);
        Assert.Equal(HandState.Resting, r.D.Get<HandManager>("Hand")._st);
        Assert.True(LineDrawn(d, text));

        // The first drag ends it.
        d.Press(HandAt(d));
        d.Steps(1);
        Assert.Equal(HandState.Dragged, d.Get<HandManager>("Hand")._st);
        d.Move(HandAt(d) + new Vector2(-0.3f, 0));
        d.Steps(2);
        Assert.False(LineDrawn(d, text));
        Assert.False(HaloDrawn(d));
        Assert.False(EdgeMarkDrawn(d));
        d.Release();
        d.Steps(5);
        Assert.False(LineDrawn(d, text));

        // A press that misses the hand shows the line again, for a while.
        d.Press(HandAt(d) + new Vector2(0, 3.5f));
        d.Steps(1);
        d.Release();
        d.Steps(1);
        Assert.True(LineDrawn(d, text));
        d.Seconds(PressHintManager.AgainSeconds + 0.2f);
        Assert.False(LineDrawn(d, text));
    }

    /// <summary>A player on the keyboard or a gamepad is told their own way to take the hand, and taking it ends the line.</summary>
    [Theory]
    [InlineData(Key.Right, Key.Space, 2, StagePlayTexts.PressHintKeysEn)]
    [InlineData(Key.Down, Key.LeftShift, 1, StagePlayTexts.PressHintKeysJa)]
    [InlineData(Key.PadRight, Key.PadLeftShoulder, 2, StagePlayTexts.PressHintPadEn)]
    [InlineData(Key.PadDown, Key.PadRightTrigger, 1, StagePlayTexts.PressHintPadJa)]
    public void The_line_names_the_keys_or_buttons_of_the_device_in_use(Key touch, Key hold, int lang, string text)
    {
        var r = MainSceneRun.Boot(stage: 1, saveStage: 1, langSt: lang).Open();
        var d = r.D;
        d.Frame();
        Assert.False(LineDrawn(d, text)); // the mouse's line until something else is used
        d.TapKey(touch);
        d.Frame();
        Assert.True(LineDrawn(d, text));
        d.PressKey(hold);
        d.Steps(2);
        Assert.Equal(HandState.Dragged, d.Get<HandManager>("Hand")._st);
        d.Frame();
        Assert.False(LineDrawn(d, text));
        Assert.False(HaloDrawn(d));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(5, 9)]
    public void A_player_past_the_first_stage_is_not_taught(int stage, int saveStage)
    {
        var r = MainSceneRun.Boot(stage: stage, saveStage: saveStage).Open();
        r.D.Press(HandAt(r.D) + new Vector2(0, 3.5f));
        r.D.Steps(1);
        r.D.Release();
        r.D.Frames(10);
        Assert.False(LineDrawn(r.D, StagePlayTexts.PressHintEn));
        Assert.False(HaloDrawn(r.D));
        Assert.False(EdgeMarkDrawn(r.D));
    }
    [Theory]
    // the hand's pose and tilt, as the first stage and the later stages set it
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(1, 8f)]
    [InlineData(2, -8f)]
    public void The_mark_glows_along_the_blade_itself_well_below_the_pointer_in_every_pose(int face, float rot)
    {
        var r = MainSceneRun.Boot(stage: 1, saveStage: 1).Open();
        var d = r.D;
        var hand = d.Get<HandManager>("Hand");
        hand._rot = rot;
        hand.BaseSet(face, true, -2f, 0.5f, 0);
        d.Frame();

        var rec = new RecordingCanvas();
        foreach (var s in SceneDrawing.SpritesInDrawOrder(d.Game).Where(s => s.Object.Name == "HandEdgeHint"))
        {
            rec.Transform = SceneDrawing.LocalToWorld(s.Object);
            s.Picture!(rec);
        }
        var glow = Assert.Single(rec.Of(DrawCall.Line, EffectArt.EdgeGlow));
        var (a, b) = (glow.Points[0], glow.Points[1]);

        // The blade is the zone that cuts: its long side, through the middle of its thickness.
        var zone = d.Find("HandClearHit");
        var box = zone.Require<BoxCollider>();
        Vector2 World(float x, float y) { var p = zone.TransformPoint(new Vector3(x, y, 0)); return new Vector2(p.X, p.Y); }
        var back = World(box.Offset.X - box.Size.X / 2, box.Offset.Y);
        var front = World(box.Offset.X + box.Size.X / 2, box.Offset.Y);
        var ends = new[] { a, b }.OrderBy(p => Vector2.Distance(p, back)).ToArray();
        Assert.True(Vector2.Distance(ends[0], back) < 0.01f, $"mark {ends[0]}, blade {back}");
        Assert.True(Vector2.Distance(ends[1], front) < 0.01f, $"mark {ends[1]}, blade {front}");

        // The pointer holds the hand by its middle; the blade, and so the mark, lies well under it.
        var middle = (a + b) / 2;
        Assert.InRange(HandAt(d).Y - middle.Y, 0.4f, 0.8f);
    }
}
