using System.Numerics;
using Karvella.Engine;
using static Karvella.AutoPlayGeometry;
using static Karvella.AutoPlayPath;

namespace Karvella;

/// <summary>
/// What the automatic player does next from what it sees: the swipe that cuts the most, the ball to catch,
/// the throw to make, or the place to wait. One answer a step: where the hand should go, or let go.
/// </summary>
internal static class AutoPlayPlan
{
    internal static (Vector2 to, bool release) Decide(Sight s) => Decide(s, out _);

    /// <param name="swipe">The answer is a swipe through targets (not a move to a place or a catch).</param>
    internal static (Vector2 to, bool release) Decide(Sight s, out bool swipe)
    {
        swipe = false;
        var h = s.H;
        if (s.Dipping) return (h, false); // the hand dips after a catch; the pointer waits
        if (s.Fist) return HeldBall(s);
        if (s.Laden) return Carrying(s);

        // After a throw the hand drops away from under the load, which is free once it is out of the hand's zone.
        if (ThrownLoadAboard(s))
        {
            // A slow hand that stays under a ball it threw only catches it again: it drops away towards the next cut.
            if (s.LagSeconds > 0 && BallOnHand(s) != null && NextStart(s) is { } cut)
                return (TravelTo(s, new Vector2(s.H.X + Math.Clamp(cut.X - s.H.X, -TravelStep, TravelStep), s.H.Y - TravelStep), false), false);
            return (TravelTo(s, new Vector2(s.H.X, s.H.Y - TravelStep), false), false);
        }

        // A cut the edge has finished is taken on the bottle's next step, which may re-pose the hand on the spot.
        var pending = PendingCut(s);
        if (pending != null) return (HoldClearOf(s, pending), false);

        // A free or dropping ball that is about to land comes first.
        var ball = BallToCatch(s);
        var pass = BestPass(s);
        // A thrown ball that would only settle on the hand again waits for the cuts, unless it is about to land.
        var counts = ball != null && (ball.Falling || s.TargetsLeft == 1);
        // A slow hand with the last bottle still to cut goes for it while a thrown ball flies, not back under the ball.
        var lastCut = ball != null && s.LagSeconds > 0 && s.TargetsLeft == 1 && ball.Loose && !ball.Falling && Targets(s).Any();
        // A ball that falls too hard to stay up through the way to the cut and back would only settle on the palm
        // again if the hand went back under it first: the cut first, then the catch if there is time.
        lastCut |= ball != null && s.LagSeconds > 0 && ball.Loose && !ball.Falling && ShortFlight(ball.Pull) && Targets(s).Any();
        // A slow hand that threw a ball to have the time for a cut takes the cut, and comes back under the ball at
        // the last moment its way back allows (the look ahead has already allowed for its reaction).
        var soon = s.LagSeconds > 0 && ball != null && ball.Loose && !ball.Falling && !counts && Targets(s).Any()
            ? CatchLead : CatchLead + 2 * s.LagSeconds;
        if (ball != null && !lastCut && ((pass == null && counts) || TimeToLand(s, ball) < soon))
            return (GoCatch(s, ball), false);
        if (pass is { } p)
        {
            swipe = true;
            return (p, false);
        }

        // Nothing to cut from here: go where the next cut starts, or wait below a hanging ball.
        var next = NextStart(s);
        if (next is { } start) return (TravelTo(s, start, ball != null && !counts), false);
        if (ball != null) return (GoCatch(s, ball), false);
        if (s.Face == 1)
            foreach (var b in s.Balls)
                if (b.Hanging) return (TravelTo(s, new Vector2(b.Position.X, 1.0f), false), false);
        return (Escape(s), false);
    }

    /// <summary>How long before a ball lands the hand goes under it (seconds); a slow hand more, for its reaction.</summary>
    private const float CatchLead = 0.3f;

    internal static BottleSight? PendingCut(Sight s)
    {
        foreach (var b in s.Bottles)
            if (b.Whole && b.EdgeThrough) return b;
        return null;
    }

    /// <summary>
    /// Where to keep the hand for the step in which a finished cut is taken: the edge, in its present pose, clear
    /// of the body that stays behind. Still, if that is clear; else a little
    /// on in the cut's direction or up.
    /// </summary>
    internal static Vector2 HoldClearOf(Sight s, BottleSight cut)
    {
        // The pose the cut gives the hand is seen only once it is taken: hold clear in the present one.
        var dir = CutDirection(cut, s.Face);
        var up = new Vector2(0, 1);
        ReadOnlySpan<Vector2> tries = [Vector2.Zero, dir * 0.6f, up * 0.8f, dir * 0.6f + up * 0.8f, up * 1.6f, dir * 1.2f, -up * 0.8f];
        foreach (var d in tries)
        {
            var p = ClampToReach(s.H + d);
            if (p != s.H && !Clear(s, s.H, p, false)) continue;
            var ok = true;
            foreach (var b in s.Bottles)
            {
                var zones = b == cut ? new Zones(b.Body) : Untouchable(b);
                foreach (var z in zones)
                    if (z.Length >= 3 && Contains(Room(z, s.Edge, s.H, Clearance), p))
                        ok = false;
            }
            if (ok) return p;
        }
        return s.H;
    }

    /// <summary>An outline of the hand's pieces as it would be with another pose and tilt, the hand staying where it is.</summary>
    internal static Vector2[] Reposed(Vector2[] shape, Vector2 h, int face, float rot, int newFace, float newRot)
    {
        if (face == newFace && rot == newRot) return shape;
        var res = NewOutline(shape.Length);
        var (s0, c0) = MathF.SinCos(-rot * MathF.PI / 180f);
        var (s1, c1) = MathF.SinCos(newRot * MathF.PI / 180f);
        for (var i = 0; i < shape.Length; i++)
        {
            var d = shape[i] - h;
            var local = new Vector2(d.X * c0 - d.Y * s0, d.X * s0 + d.Y * c0);
            if (face != newFace) local.X = -local.X;
            res[i] = h + new Vector2(local.X * c1 - local.Y * s1, local.X * s1 + local.Y * c1);
        }
        return Hull(res);
    }

    /// <summary>A cut of every target a straight swipe from here can take, or null.</summary>
    internal static Vector2? BestPass(Sight s)
    {
        Vector2? best = null;
        var bestCuts = 0;
        foreach (var t in Targets(s))
        {
            var (_, end) = PassLine(s, t);
            foreach (var e in PassEnds(s, t, end))
            {
                var cuts = PassCuts(s, s.H, e);
                if (cuts > bestCuts) { bestCuts = cuts; best = e; }
            }
        }
        return best;
    }

    /// <summary>The swipe's end beyond this target, and beyond further targets in line with it.</summary>
    internal static Ends PassEnds(Sight s, BottleSight t, Vector2 end)
    {
        var dir = CutDirection(t, s.Face);
        var far = end;
        foreach (var o in Targets(s))
        {
            if (o == t) continue;
            var (_, e) = PassLine(s, o);
            if (Vector2.Dot(e - far, dir) > 0) far = e;
        }
        return far != end ? new Ends(end, ClampToReach(far)) : new Ends(end);
    }

    /// <summary>One or two swipe ends, to go through with <c>foreach</c>.</summary>
    internal readonly struct Ends
    {
        private Vector2 First { get; }
        private Vector2 Second { get; }
        private int Count { get; }

        public Ends(Vector2 first) => (First, Count) = (first, 1);
        public Ends(Vector2 first, Vector2 second) => (First, Second, Count) = (first, second, 2);

        public Enumerator GetEnumerator() => new(this);

        public struct Enumerator(Ends ends)
        {
            private int _at = -1;
            public readonly Vector2 Current => _at == 0 ? ends.First : ends.Second;
            public bool MoveNext() => ++_at < ends.Count;
        }
    }

    /// <summary>Intact bottles in the hand's pose and tilt.</summary>
    internal static TargetsOf Targets(Sight s) => new(s);

    /// <summary>The bottles <see cref="Cuttable"/> in the sight, in its order, to go through with <c>foreach</c>.</summary>
    internal readonly struct TargetsOf(Sight s)
    {
        public Enumerator GetEnumerator() => new(s);

        public bool Any()
        {
            foreach (var _ in this) return true;
            return false;
        }

        public struct Enumerator(Sight s)
        {
            private List<BottleSight>.Enumerator _bottles = s.Bottles.GetEnumerator();

            public readonly BottleSight Current => _bottles.Current;

            public bool MoveNext()
            {
                while (_bottles.MoveNext())
                    if (Cuttable(s, _bottles.Current)) return true;
                return false;
            }
        }
    }

    internal static bool Cuttable(Sight s, BottleSight b)
        => b.Whole && AutoPlayPerception.SamePose(s, b) && b.Clear.Length > 0;

    internal static Vector2 CutDirection(BottleSight b, int face)
    {
        var r = b.Rotation * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        return face == 1 ? d : -d;
    }

    /// <summary>Where the hand starts and ends a swipe through the middle of the bottle's neck.</summary>
    internal static (Vector2 start, Vector2 end) PassLine(Sight s, BottleSight b) => PassLine(s, b, s.Face);

    internal static (Vector2 start, Vector2 end) PassLine(Sight s, BottleSight b, int face)
    {
        // In another pose the edge sits on the other side of the hand.
        var edge = Reposed(s.Edge, s.H, s.Face, s.Rot, face, s.Rot);
        var zone = Room(b.Clear, edge, s.H, 0);
        var mid = Centre(zone);
        var d = CutDirection(b, face);
        const float far = 20f;
        Clip(zone, mid, mid + d * far, out _, out var outAhead);
        Clip(zone, mid, mid - d * far, out _, out var outBehind);
        // The start keeps room for a bottle that starts sliding towards the hand; the end keeps the edge clear of
        // the cut body even when the cut mirrors the hand (the edge is not centred on it).
        return (mid - d * (outBehind * far + 0.7f), mid + d * (outAhead * far + 0.7f));
    }

    /// <summary>
    /// How many bottles a straight move of the hand from a to b cuts, or 0 when it knocks one, touches a floor
    /// or a ball, goes the wrong way, or ends out of reach.
    /// </summary>
    internal static int PassCuts(Sight s, Vector2 a, Vector2 b)
    {
        if (!InReach(b)) return 0;
        var face = s.Face;
        if (face == 1 ? b.X <= a.X : b.X > a.X) return 0;
        var cuts = 0;
        foreach (var bottle in s.Bottles)
        {
            if (Cuttable(s, bottle))
            {
                var clear = Room(bottle.Clear, s.Edge, s.H, 0);
                var head = Room(bottle.Head, s.Edge, s.H, 0.03f);
                var body = Room(bottle.Body, s.Edge, s.H, 0.03f);
                var inClear = Clip(clear, a, b, out var cIn, out var cOut);
                if (bottle.EdgeInNeck)
                {
                    // Already entered well: leaving the neck the right way finishes the cut; the rest cannot knock it.
                    if (inClear && cOut < 0.999f) cuts++;
                    continue;
                }
                if (!inClear)
                {
                    if (Touches(head, a, b) || Touches(body, a, b)) return 0;
                    continue;
                }
                if (cIn <= 0 || cOut >= 0.999f) return 0; // must enter here and leave within this swipe
                if (Clip(head, a, b, out var hIn, out _) && hIn <= cIn + 1e-4f) return 0;
                if (Clip(body, a, b, out var bIn, out _) && bIn <= cIn + 1e-4f) return 0;
                cuts++;
            }
            else
            {
                foreach (var z in Untouchable(bottle))
                    if (Touches(Room(z, s.Edge, s.H, 0.05f), a, b)) return 0;
            }
        }
        if (HitsFloor(s, a, b) || HitsBall(s, a, b, avoidAll: true) || MeetsFreeBottom(s, a, b)) return 0;
        return cuts;
    }

    /// <summary>The start of the swipe for the first target in the swipe direction, brought within reach.</summary>
    internal static Vector2? NextStart(Sight s)
    {
        BottleSight? first = null;
        foreach (var t in Targets(s))
        {
            // Sweep the row in the hand's direction: leftmost first for a rightward swipe.
            if (first == null || (s.Face == 1 ? t.Position.X < first.Position.X : t.Position.X > first.Position.X))
                first = t;
        }
        if (first == null) return null;
        var (start, _) = PassLine(s, first);
        var p = ClampToReach(start);
        return new Vector2(p.X, MathF.Max(p.Y, LowestAbove(s, p.X)));
    }

    // ---- balls ------------------------------------------------------------------------------------

    internal static BallSight? BallToCatch(Sight s)
    {
        BallSight? pick = null;
        foreach (var b in s.Balls)
        {
            var catchable = (b.Loose && !b.Falling) || (b.Falling && s.Face == 1);
            if (!catchable) continue;
            if (pick == null || b.Position.Y < pick.Position.Y) pick = b;
        }
        return pick;
    }

    /// <summary>The way to a ball to catch: a slow hand goes straight for it when nothing is in the way, not a leg at a time.</summary>
    internal static Vector2 GoCatch(Sight s, BallSight b)
    {
        var at = CatchPoint(s, b);
        if (s.LagSeconds > 0 && Clear(s, s.H, at, false)) return at;
        return TravelTo(s, at, false);
    }

    internal static float TimeToLand(Sight s, BallSight b)
    {
        var floor = LowestAbove(s, b.Position.X) - 1.5f;
        var v = -b.Velocity.Y / GameRuntime.StepSeconds;
        var g = 9.81f * MathF.Max(b.Pull, 0.1f);
        var d = b.Position.Y - floor;
        if (d <= 0) return 0;
        return (-v + MathF.Sqrt(v * v + 2 * g * d)) / g;
    }

    /// <summary>Where the hand meets the ball with its catch zone: right under it, never into the floor.</summary>
    internal static Vector2 CatchPoint(Sight s, BallSight b)
    {
        var catchMid = Centre(s.CatchZone) - s.H;
        var p = b.Position + b.Velocity - catchMid;
        // A slow hand does not chase a falling ball down: it stays under it, below where it is, and lets it come.
        if (s.LagSeconds > 0 && b.Velocity.Y < 0) p.Y = MathF.Min(s.H.Y, b.Now.Y - catchMid.Y - 0.6f);
        p = ClampToReach(p);
        return new Vector2(p.X, MathF.Max(p.Y, LowestAbove(s, p.X)));
    }

    internal static (Vector2, bool) HeldBall(Sight s)
    {
        // The caught ball is counted; to go on, let it go where it falls clear of every bottle, ready to cut in
        // the mirrored pose that letting go gives, and catch it again.
        var h = s.H;
        // A slow hand must press again after letting go before it can follow the ball down: let it go high.
        var spot = new Vector2(h.X, MathF.Max(h.Y, s.LagSeconds > 0 ? MaxY - 0.2f : 0.5f));
        foreach (var b in s.Bottles)
        {
            if (b.Whole && b.Face == 2 && AutoPlayPerception.SameTilt(s, b))
            {
                var (start, end) = PassLine(s, b, 2);
                // A slow hand lets it go high beyond the swipe's end: while it falls the hand presses again, goes
                // down clear of it and cuts, and the ball comes down onto the hand just after the cut.
                var past = end.X + (end.X - start.X) * SlowLetGoPast;
                spot = ClampToReach(s.LagSeconds > 0 ? new Vector2(past, spot.Y) : start);
                break;
            }
        }
        if (Vector2.Distance(h, spot) < 0.05f && FallsClear(s, h)) return (h, true);
        return (TravelTo(s, spot, true), false);
    }

    /// <summary>How far beyond the swipe's end a slow hand lets a caught ball go, as a share of the swipe's length.</summary>
    private const float SlowLetGoPast = 0.6f;

    internal static bool FallsClear(Sight s, Vector2 h)
    {
        foreach (var b in s.Bottles)
            if (b.Upright && MathF.Abs(b.Position.X - h.X) < 1.4f) return false;
        return true;
    }

    // ---- carrying and throwing -----------------------------------------------------------------------

    internal static (Vector2, bool) Carrying(Sight s)
    {
        var h = s.H;
        if (s.TargetsLeft <= 0) return (h, false);
        // The hand takes the throw on the step after the flick, from where the flick left it: stop there, so the
        // load leaves the palm with the throw's speed.
        if (s.Rise >= 1.0f) return (h, false);
        var (rise, height) = ThrowRise(s);
        var top = MathF.Min(MaxY - 0.05f, FlickTop(s, height));
        if (s.LagSeconds > 0)
        {
            // A ball thrown beside the next cut's start falls past the hand on its way down to the cut: the hand
            // carries it aside first.
            if (s.BallOnHand && NextStart(s) is { } cut && MathF.Abs(h.X - cut.X) < ThrowAside)
            {
                var aside = new Vector2(cut.X - MathF.Sign(cut.X - h.X + 1e-4f) * ThrowAside, h.Y);
                if (InReach(aside)) return (TravelTo(s, aside, true), false);
            }
            // A person's flick speeds up over a few steps to the throw and takes as long to stop: lower the hand
            // first, so the throw comes below the usual height and the hand stops short of the top of the view.
            var r = MathF.Min(rise, MaxFlickRise);
            var throwAt = h.Y + 3 * r;
            if (h.Y + PersonHand.FlickTravelPerRise * r > MaxY - 0.05f || throwAt > top)
            {
                var low = new Vector2(h.X, MathF.Max(h.Y - LowerStep, LowestAbove(s, h.X)));
                if (low.Y < h.Y - 0.01f) return (TravelTo(s, low, true), false);
            }
            // A load still coming down onto the palm keeps its fall through the flick, which it would cancel.
            if (LoadSettling(s)) return (h, false);
            return (new Vector2(h.X, h.Y + rise), false);
        }
        if (h.Y + rise > top)
        {
            // Too high for this flick: come down slowly so the load stays on the hand.
            return (TravelTo(s, new Vector2(h.X, h.Y - 0.05f), true), false);
        }
        var to = new Vector2(h.X, h.Y + rise);
        return (to, false);
    }

    /// <summary>
    /// What a flick of one unit in one step launches a load at, in units a second, as measured in play: the iron
    /// ball about 5, a bottle about 4 (less one step of gravity); a stack shares the bottom bottle's push.
    /// </summary>
    internal const float BallLaunchPerRise = 5f, BottleLaunchPerRise = 4f;

    /// <summary>
    /// A harder flick of the ball can jump the palm past it, and the ball then drops instead of flying; the hand
    /// dropping away after the flick frees a ball that rises less than it should.
    /// </summary>
    internal const float MaxBallFlick = 1.7f;

    /// <summary>The most a person's flick rises in one step (its top speed), and how far a step it lowers the hand before it.</summary>
    internal const float MaxFlickRise = 1.2f, LowerStep = 0.25f;

    /// <summary>How far from the next cut's start a slow hand throws a ball, so it can go down past the ball to the cut.</summary>
    internal const float ThrowAside = 2.4f;

    /// <summary>
    /// A ball of this pull (a share of gravity, as seen) that a person's hardest flick sends less than a unit up: its
    /// flight is too short for the way to the cut and back under it.
    /// </summary>
    internal static bool ShortFlight(float pull)
    {
        var v = MaxFlickRise * BallLaunchPerRise;
        return v * v / (2 * 9.81f * MathF.Max(pull, 0.1f)) < ShortFlightHeight;
    }

    private const float ShortFlightHeight = 1f;

    /// <summary>
    /// How far to flick up in one step, and how high above the palm the load then rises: a ball well clear, so it
    /// comes down again after the swipe; a bottle less, so that its neck stays within the hand's reach.
    /// </summary>
    internal static (float rise, float height) ThrowRise(Sight s)
    {
        float gs, perRise, height, most;
        if (s.BallOnHand)
        {
            var ball = BallOnHand(s);
            gs = ball?.Pull ?? 1;
            (perRise, height, most) = (BallLaunchPerRise, 2.2f, MaxBallFlick);
        }
        else
        {
            var bottle = BottleOnHand(s);
            gs = bottle?.Pull ?? 1;
            float own = bottle?.Weight ?? 1, all = 0;
            foreach (var b in s.Bottles)
                if (b.OnHand || b.Stacked) all += b.Weight;
            (perRise, height, most) = (BottleLaunchPerRise * own / MathF.Max(all, own), 0.9f, 3f);
        }
        var g = 9.81f * MathF.Max(gs, 0.1f);
        var v = MathF.Sqrt(2 * g * height) + g * GameRuntime.StepSeconds;
        return (Math.Clamp(v / perRise, 1.15f, most), height);
    }

    /// <summary>The highest the flick may end: a thrown bottle's neck must come no higher than the hand can follow.</summary>
    internal static float FlickTop(Sight s, float height)
    {
        var bottle = s.BottleOnHand ? BottleOnHand(s) : null;
        if (bottle == null || bottle.Clear.Length < 3) return MaxY;
        var palmToBottle = bottle.Position.Y - s.H.Y;
        var neck = Centre(bottle.Clear).Y - bottle.Position.Y;
        var edge = Centre(s.Edge).Y - s.H.Y;
        // Hand height at the neck of the bottle at the top of its flight = flick top + palmToBottle + height + neck - edge.
        return MaxY - 0.3f - (palmToBottle + height + neck - edge);
    }

    /// <summary>The first ball seen resting on the palm, or null.</summary>
    private static BallSight? BallOnHand(Sight s)
    {
        foreach (var b in s.Balls)
            if (b.OnHand) return b;
        return null;
    }

    /// <summary>The first bottle seen resting on the palm, or null.</summary>
    private static BottleSight? BottleOnHand(Sight s)
    {
        foreach (var b in s.Bottles)
            if (b.OnHand) return b;
        return null;
    }

    /// <summary>What rests on the hand is still moving up or down on the palm.</summary>
    internal static bool LoadSettling(Sight s)
    {
        foreach (var b in s.Balls)
            if (b.OnHand && MathF.Abs(b.Velocity.Y) > LoadAtRest) return true;
        foreach (var b in s.Bottles)
            if ((b.OnHand || b.Stacked) && MathF.Abs(b.Velocity.Y) > LoadAtRest) return true;
        return false;
    }

    /// <summary>A load moving less than this a step is at rest on the palm.</summary>
    private const float LoadAtRest = 0.01f;

    /// <summary>A thrown load that still rides on the hand (it has not risen out of the hand's zone yet).</summary>
    internal static bool ThrownLoadAboard(Sight s)
    {
        if (!s.EmptyHand) return false;
        foreach (var b in s.Balls)
            if (b.OnHand) return true;
        foreach (var b in s.Bottles)
            if (b.OnHand || b.Stacked) return true;
        return false;
    }
}
