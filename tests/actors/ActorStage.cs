using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>
/// The real main scene, booted headless and run until play begins, with its actors set up directly as the
/// stage layouts do it, and a player's pointer.
/// </summary>
internal sealed class ActorStage
{
    private ActorStage(HeadlessDriver d)
    {
        D = d;
        Gm = d.Get<GameManager>("GameMain");
        Hand = d.Get<HandManager>("Hand");
        Fix = d.Get<FixManager>("Fix");
    }

    public HeadlessDriver D { get; }
    public GameManager Gm { get; }
    public HandManager Hand { get; }
    public FixManager Fix { get; }
    public SceneObject HandObject => D.Find("Hand");

    /// <summary>Boots the main scene, waits for play, and clears the stage as a layout's common reset does.</summary>
    public static ActorStage Boot(int seed = 1)
    {
        var d = TestGame.Boot("MainScene", seed: seed);
        var s = new ActorStage(d);
        Assert.True(d.StepUntil(() => s.Gm._game_st == GameState.Playing, 10f), "play never began");
        s.Reset();
        return s;
    }

    /// <summary>Boots the main scene on one of the fifty stages, laid out by its own opening, and runs it to play.</summary>
    public static ActorStage Opened(int stage, int lang = 2, int seed = 1)
    {
        var d = TestGame.Boot("MainScene", seed: seed);
        TitleManager._stage_c = stage;
        RogoManager._lang_st = lang;
        var s = new ActorStage(d);
        Assert.True(d.StepUntil(() => s.Gm._game_st == GameState.Playing, 10f), "play never began");
        return s;
    }

    public void Reset()
    {
        HandObject.Rotation = 0;
        Hand._rot = 0;
        foreach (var n in new[] { "Bottle1", "Bottle2", "Bottle3", "Bottle4", "IronBall1", "IronBall2", "Floor2", "Floor3", "Step1", "Step2" })
            D.Find(n).SetActive(false);
        var floor = D.Find("Floor1");
        floor.SetActive(true);
        floor.Position = new Vector3(0, -4.3f, 0);
        floor.Rotation = 0;
        Gm._change1_st = Gm._re1 = Gm._rot1 = Gm._change2_st = Gm._re2 = Gm._rot2 = 0;
        Gm._slide_set_c = 1;
        Gm._slide_end_c = 0;
        Gm._clear_c = 1;
        Gm._game_st = GameState.Playing;
    }

    public void SetHand(int no, float x, float y, float rot = 0, int onTp = 0)
    {
        Hand._rot = rot;
        Hand.BaseSet(no, true, x, y, onTp);
    }

    public BottleManager Bottle(int n, int no, float x, float y, float rot = 0, int slideTp = 0, int slideNo = 0, int slideWait = 0, int fallTp = 0, int fallNo = 0)
    {
        var o = D.Find("Bottle" + n);
        o.SetActive(true);
        var b = o.Require<BottleManager>();
        b._rot = rot;
        b.BaseSet(no, x, y, slideTp, slideNo, slideWait, fallTp, fallNo);
        return b;
    }

    public BottleManager BottleManager(int n) => D.Get<BottleManager>("Bottle" + n);

    /// <summary>Lays out one of the fifty stages in the running scene, as the fade does; play goes on.</summary>
    public void Stage(int n)
    {
        TitleManager._stage_c = n;
        Gm.StageSet();
    }

    /// <summary>Steps until the condition holds; the number of steps taken, or -1 if it never did within the limit.</summary>
    public int StepsUntil(Func<bool> condition, int maxSteps = 1500)
    {
        for (var i = 1; i <= maxSteps; i++)
        {
            D.Steps(1);
            if (condition()) return i;
        }
        return -1;
    }

    /// <summary>
    /// A quick swipe through the cut line of an intact, upright bottle standing or hanging at <paramref name="at"/>,
    /// in the bottle's pose, the hand coming from the side it faces.
    /// </summary>
    public void CutUpright(Vector2 at, int face, int steps = 14)
    {
        var cut = OnAxis(at, 0, BottleGeometry.CutHeight);
        var dir = face == 1 ? 1 : -1;
        var start = HandForEdgeAt(cut, 0) - Along(0, 4.5f * dir);
        SetHand(face, start.X, start.Y);
        D.Steps(1);
        Swipe(HandPos + Along(0, 9f * dir), steps);
    }

    public IronBallManager Ball(int n, float x, float y, float wait, int setTp)
    {
        var o = D.Find("IronBall" + n);
        o.SetActive(true);
        var m = o.Require<IronBallManager>();
        m.BaseSet(x, y, wait, setTp);
        return m;
    }

    /// <summary>World point on a bottle's axis at the given height above its base (its tilt included).</summary>
    public static Vector2 OnAxis(Vector2 bottleAt, float rot, float height)
    {
        var a = (rot + 90) * MathF.PI / 180f;
        return bottleAt + new Vector2(MathF.Cos(a), MathF.Sin(a)) * height;
    }

    /// <summary>Where the hand must be for its cutting edge to run through a point, at the hand's tilt.</summary>
    public static Vector2 HandForEdgeAt(Vector2 point, float rot)
    {
        var drop = -BottleGeometry.EdgeY * MainSceneActors.HandScale;
        var a = (rot + 90) * MathF.PI / 180f;
        return point + new Vector2(MathF.Cos(a), MathF.Sin(a)) * drop;
    }

    public static Vector2 Along(float rot, float distance)
    {
        var a = rot * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance;
    }

    public Vector2 HandPos
    {
        get { var p = HandObject.Position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>Press on the hand: the drag starts on this step, the hand moves from the next.</summary>
    public void Grab()
    {
        D.Press(HandPos);
        D.Steps(1);
    }

    /// <summary>Drag the pointer in a straight line to <paramref name="to"/> over <paramref name="steps"/> steps.</summary>
    public void DragTo(Vector2 to, int steps)
    {
        var from = HandPos;
        for (var i = 1; i <= steps; i++)
        {
            D.Move(Vector2.Lerp(from, to, i / (float)steps));
            D.Steps(1);
        }
    }

    public void Release()
    {
        D.Release();
        D.Steps(1);
    }

    /// <summary>A whole swipe: grab, drag to the point, let go.</summary>
    public void Swipe(Vector2 to, int steps)
    {
        Grab();
        DragTo(to, steps);
        Release();
    }
}
