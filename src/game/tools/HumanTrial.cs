using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>What one swipe did to the bottle it was aimed at.</summary>
public enum SwipeOutcome { Cut, Knock, Miss }

/// <summary>
/// One modelled swipe at one bottle of a stage, through the real main scene: the stage is laid out afresh,
/// the other bottles are put away so only this one can be met, the hand takes the bottle's pose and tilt (as
/// the stage would give it when this bottle is due) and is put at the start of the swipe, and the pointer
/// presses on it and moves at the swipe's speed, read at 60 Hz, then lets go.
/// </summary>
public sealed class HumanTrial
{
    /// <summary>Where the blade's middle starts and ends, measured along the swipe from the aimed point.</summary>
    public const float RunUp = 2.6f, FollowThrough = 2.6f;

    /// <summary>Steps the laid-out stage is given to settle before the swipe.</summary>
    private const int SettleSteps = 25;

    /// <summary>After letting go, how long the bottle is watched for the outcome (past its 0.2 s cut timer).</summary>
    private const float WatchSeconds = 0.4f;

    private readonly HeadlessDriver _d;
    private readonly GameManager _gm;
    private readonly FixManager _fix;
    private readonly HandManager _hand;

    public HumanTrial(HeadlessDriver d)
    {
        _d = d;
        _gm = d.Get<GameManager>("GameMain");
        _fix = d.Get<FixManager>("Fix");
        _hand = d.Get<HandManager>("Hand");
    }

    /// <summary>Lays out the stage and returns its active bottles' numbers.</summary>
    public IReadOnlyList<int> Layout(int stage)
    {
        TitleManager._stage_c = stage;
        _fix._st = FixState.Idle;
        _gm.StageSet();
        _gm._game_st = GameState.Playing;
        var bottles = new List<int>();
        for (var n = 1; n <= 4; n++)
            if (_d.Find("Bottle" + n).ActiveSelf) bottles.Add(n);
        return bottles;
    }

    /// <summary>The bottle's pose, tilt and the middle of its band that cuts, in world units, once laid out.</summary>
    public (int face, float rot, Vector2 band) Target(int bottle)
    {
        var o = _d.Find("Bottle" + bottle);
        var m = o.Require<BottleManager>();
        var mid = (BottleGeometry.CutBandBottom + BottleGeometry.CutBandTop) / 2;
        return (m._face, m._rot, o.TransformPoint(new Vector2(0, mid)));
    }

    /// <summary>
    /// One swipe at <paramref name="bottle"/> of <paramref name="stage"/>: <paramref name="draw"/> picks the swipe
    /// from the bottle's band middle and the intended direction (level or along the bottle's tilt).
    /// </summary>
    public (SwipeOutcome outcome, FailCause why) Run(int stage, int bottle, bool alongTilt, Func<Vector2, float, HumanSwipe> draw)
    {
        // Code moves of the hand are swept like a swipe: it is moved about with the bottles put away.
        Layout(stage);
        PutBottlesAway();
        _d.Steps(1);
        Layout(stage);
        for (var n = 1; n <= 4; n++)
            if (n != bottle) _d.Find("Bottle" + n).SetActive(false);
        var o = _d.Find("Bottle" + bottle);
        var b = o.Require<BottleManager>();
        // A bottle set a little into a sloping floor is pushed out of it: aim where it stands.
        _d.Steps(SettleSteps);
        if (!o.ActiveSelf || b._st != BottleState.Standing) return (SwipeOutcome.Miss, FailCause.None);
        var (face, rot, band) = Target(bottle);
        var dir = face == 1 ? 1f : -1f;
        var swipe = draw(band, alongTilt ? rot : 0f);
        var a = swipe.AngleDegrees * MathF.PI / 180f;
        var travel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * dir;
        // The pointer sits this far from the blade's middle, at the hand's pose and tilt.
        var bladeMid = BladeMiddle(face, rot);
        var start = swipe.Aim - travel * RunUp - bladeMid;

        PutBottlesAway();
        _hand._rot = rot;
        _hand.BaseSet(face, true, start.X, start.Y, 0);
        _d.Steps(1);
        o.SetActive(true);
        _d.Steps(1);
        if (b._st != BottleState.Standing) return (SwipeOutcome.Miss, FailCause.None);
        _d.Press(start);
        var length = RunUp + FollowThrough;
        var samples = (int)MathF.Ceiling(length / swipe.Speed * HumanSwipe.SampleHz);
        for (var i = 1; i <= samples && b._st == BottleState.Standing; i++)
        {
            _d.Frame(1f / HumanSwipe.SampleHz);
            var t = MathF.Min(1f, i / HumanSwipe.SampleHz * swipe.Speed / length);
            _d.Move(start + travel * length * t);
        }
        _d.Frame(1f / HumanSwipe.SampleHz);
        _d.Release();
        var watch = (int)(WatchSeconds * HumanSwipe.SampleHz);
        for (var i = 0; i < watch && b._st == BottleState.Standing; i++) _d.Frame(1f / HumanSwipe.SampleHz);

        return b._st switch
        {
            BottleState.Cut => (SwipeOutcome.Cut, FailCause.None),
            BottleState.Standing => (SwipeOutcome.Miss, FailCause.None),
            _ => (SwipeOutcome.Knock, b._why),
        };
    }

    private void PutBottlesAway()
    {
        for (var n = 1; n <= 4; n++) _d.Find("Bottle" + n).SetActive(false);
    }

    /// <summary>The blade's middle relative to the hand's origin, in world units, for a pose and tilt.</summary>
    public static Vector2 BladeMiddle(int face, float rot)
    {
        var sx = face == 2 ? -MainSceneActors.HandScale : MainSceneActors.HandScale;
        var local = new Vector2((BottleGeometry.EdgeBack + BottleGeometry.EdgeFront) / 2 * sx, BottleGeometry.EdgeY * MainSceneActors.HandScale);
        var (s, c) = MathF.SinCos(rot * MathF.PI / 180f);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }
}
