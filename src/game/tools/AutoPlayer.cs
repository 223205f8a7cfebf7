using System.Numerics;
using Karvella.Engine;
using static Karvella.AutoPlayGeometry;

namespace Karvella;

/// <summary>
/// The automatic player. It looks at the running main scene as a player looks at the screen (where the hand,
/// bottles, balls and floors are, their poses, tilts and states, the target count) and plays with the pointer
/// alone: it presses on the hand, drags it around what must not be touched, swipes through the necks in the
/// bottle's direction, catches and throws. It never writes the game's state. Call <see cref="Tick"/> once
/// before each frame; it acts once per physics step.
/// </summary>
public sealed class AutoPlayer
{
    // The hand's reach: just inside the bounds at which a drag ends.
    private const float MaxX = 7.85f, MaxY = 4.65f;

    /// <summary>Longest move of the hand in one step while travelling (a fast flick).</summary>
    private const float TravelStep = 1.6f;

    /// <summary>Room kept around what the cutting edge must not touch while travelling.</summary>
    private const float Clearance = 0.12f;

    private const float GridCell = 0.2f;

    private static readonly string[] BottleNames = { "Bottle1", "Bottle2", "Bottle3", "Bottle4" };
    private static readonly string[] BallNames = { "IronBall1", "IronBall2" };
    private static readonly string[] FloorNames = { "Floor1", "Floor2", "Floor3" };

    private readonly GameRuntime _game;
    private readonly Dictionary<string, Track> _tracks = new();
    private long _lastStep = -1;
    private string? _clickButton;
    private bool _clickPressed;

    public AutoPlayer(GameRuntime game) => _game = game;

    /// <summary>Presses the pointer made on the hand so far (a measure of how busy the player was).</summary>
    public int Presses { get; private set; }

    private sealed class Track
    {
        public Vector2 Position;
        public float Rotation;
        public long Step;
        public Vector2 Velocity;   // per step
        public float Spin;         // degrees per step
    }

    /// <summary>A bottle as seen this step, with its zones where they will be after the next step.</summary>
    private sealed class BottleSight
    {
        public required BottleManager M;
        public required SceneObject Obj;
        public required Vector2[] Clear, Head, Body, Bottom;
        public Vector2 Position, Velocity;
        public float Rotation;
    }

    private sealed class BallSight
    {
        public required IronBallManager M;
        public required Vector2[] Shape;
        public Vector2 Position, Velocity;
    }

    /// <summary>What the player sees in one step.</summary>
    private sealed class Sight
    {
        public required GameManager Gm;
        public required HandManager Hand;
        public Vector2 H;
        public required Vector2[] Edge, HandZone, CatchZone;
        public readonly List<BottleSight> Bottles = new();
        public readonly List<BallSight> Balls = new();
        public readonly List<Vector2[]> Floors = new();
        public float HandZoneBottom;
    }

    public void Tick()
    {
        if (_game.SceneName != KarvellaGame.MainScene) return;
        var input = _game.Input;

        // A frame that runs no step keeps the last command: the steps see the pointer as it is.
        var step = _game.StepCount;
        if (step == _lastStep) return;
        _lastStep = step;

        if (_clickButton != null)
        {
            ContinueClick();
            return;
        }

        var gm = _game.Find("GameMain").Require<GameManager>();
        if (_game.Find("ReplayUI").Require<UILayer>().Shown)
        {
            if (input.PointerHeld) { input.ReleasePointer(); return; }
            // The review request covers the replay prompt; put it off and replay.
            if (_game.Find("ReviewMain").Require<UILayer>().Shown) StartClick("ReviewLaterButton");
            else if (gm._game_st == 3) StartClick("ReplayYesButton");
            return;
        }

        if (gm._game_st != 1)
        {
            if (input.PointerHeld) input.ReleasePointer();
            _tracks.Clear();
            return;
        }

        var s = Look(gm);
        var hand = s.Hand;
        if (hand._st is 3 or 4)
        {
            if (input.PointerHeld) input.ReleasePointer();
            return;
        }
        if (hand._st == 1)
        {
            // A drag ended (a bound, the floor, a knock, a new stage): lift the finger and press on the hand again.
            if (input.PointerHeld) { input.ReleasePointer(); return; }
            input.MovePointer(ToScreen(PressPoint(s)));
            input.PressPointer();
            Presses++;
            return;
        }
        if (!input.PointerHeld) return; // dragged by someone else's press; leave it

        var (to, release) = Decide(s);
        if (release)
        {
            input.ReleasePointer();
            return;
        }
        input.MovePointer(ToScreen(to));
    }

    // ---- seeing ---------------------------------------------------------------------------------

    private Sight Look(GameManager gm)
    {
        var handObj = _game.Find("Hand");
        var hand = handObj.Require<HandManager>();
        var h = new Vector2(handObj.Position.X, handObj.Position.Y);
        var handZone = Outline(handObj.Require<Collider>());
        var s = new Sight
        {
            Gm = gm,
            Hand = hand,
            H = h,
            Edge = Outline(_game.Find("HandClearHit").Require<Collider>()),
            HandZone = handZone,
            CatchZone = Outline(handObj.GetInChildren<HandCatchHitManager>()!.Object.Require<Collider>()),
            HandZoneBottom = YRange(handZone).minY - h.Y,
        };

        foreach (var name in BottleNames)
        {
            var o = _game.Find(name);
            if (!o.ActiveInHierarchy) { _tracks.Remove(name); continue; }
            var m = o.Require<BottleManager>();
            var (pos, rot, vel, spin) = Follow(name, o);
            Vector2[] Zone<T>() where T : class
            {
                foreach (var c in o.Children)
                    if (c.ActiveInHierarchy && c.Get<T>() != null)
                        return Moved(Outline(c.Require<Collider>()), vel, pos, spin);
                return Array.Empty<Vector2>();
            }
            s.Bottles.Add(new BottleSight
            {
                M = m, Obj = o, Position = pos + vel, Velocity = vel, Rotation = rot + spin,
                Clear = Zone<BottleClearHitManager>(), Head = Zone<BottleHeadHitManager>(), Body = Zone<BottleBodyHitManager>(),
                Bottom = Zone<BottleBottomHitManager>(),
            });
        }
        foreach (var name in BallNames)
        {
            var o = _game.Find(name);
            if (!o.ActiveInHierarchy) { _tracks.Remove(name); continue; }
            var (pos, _, vel, _) = Follow(name, o);
            s.Balls.Add(new BallSight
            {
                M = o.Require<IronBallManager>(), Position = pos + vel, Velocity = vel,
                Shape = Moved(Outline(o.Require<Collider>()), vel, pos, 0),
            });
        }
        foreach (var name in FloorNames)
        {
            var o = _game.Find(name);
            if (o.ActiveInHierarchy && o.Tag == "Plate") s.Floors.Add(Outline(o.Require<Collider>()));
        }
        return s;
    }

    /// <summary>Position, rotation and their change per step, from what was seen at earlier steps.</summary>
    private (Vector2 pos, float rot, Vector2 vel, float spin) Follow(string name, SceneObject o)
    {
        var pos = new Vector2(o.Position.X, o.Position.Y);
        var rot = o.Rotation;
        var now = _game.StepCount;
        if (!_tracks.TryGetValue(name, out var t))
        {
            _tracks[name] = t = new Track { Position = pos, Rotation = rot, Step = now };
        }
        else if (now > t.Step)
        {
            var n = now - t.Step;
            var v = (pos - t.Position) / n;
            var w = DeltaAngle(rot, t.Rotation) / n;
            // A jump (a new set-up) is not a movement.
            if (v.Length() > 2.5f) { v = Vector2.Zero; w = 0; }
            t.Velocity = v;
            t.Spin = w;
            t.Position = pos;
            t.Rotation = rot;
            t.Step = now;
        }
        return (pos, rot, t.Velocity, t.Spin);
    }

    private static float DeltaAngle(float a, float b)
    {
        var d = (a - b) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    // ---- deciding -------------------------------------------------------------------------------

    private (Vector2 to, bool release) Decide(Sight s)
    {
        var hand = s.Hand;
        var h = s.H;
        switch (hand._catch_st)
        {
            case 2:
            case 3:
                return (h, false); // the hand dips after a catch; the pointer waits
            case 1:
                return HeldBall(s);
            case 4:
            case 5:
                return Carrying(s);
        }

        // After a throw the hand drops away from under the load, which is free once it is out of the hand's zone.
        if (ThrownLoadAboard(s)) return (TravelTo(s, new Vector2(s.H.X, s.H.Y - TravelStep), false), false);

        // A cut the edge has finished is taken on the bottle's next step, which may re-pose the hand on the spot.
        var pending = PendingCut(s);
        if (pending != null) return (HoldClearOf(s, pending), false);

        // A free or dropping ball that is about to land comes first.
        var ball = BallToCatch(s);
        var pass = BestPass(s);
        // A thrown ball that would only settle on the hand again waits for the cuts, unless it is about to land.
        var counts = ball != null && (ball.M._st == 3 || s.Gm._clear_c == 1);
        if (ball != null && ((pass == null && counts) || TimeToLand(s, ball) < 0.3f))
            return (TravelTo(s, CatchPoint(s, ball), false), false);
        if (pass is { } p) return (p, false);

        // Nothing to cut from here: go where the next cut starts, or wait below a hanging ball.
        var next = NextStart(s);
        if (next is { } start) return (TravelTo(s, start, ball != null && !counts), false);
        if (ball != null) return (TravelTo(s, CatchPoint(s, ball), false), false);
        if (s.Hand._face == 1)
            foreach (var b in s.Balls)
                if (b.M._st == 2) return (TravelTo(s, new Vector2(b.Position.X, 1.0f), false), false);
        return (Escape(s), false);
    }

    private static BottleSight? PendingCut(Sight s)
    {
        foreach (var b in s.Bottles)
            if (b.M._st is 1 or 8 && b.M._hit1 && b.M._hit2) return b;
        return null;
    }

    /// <summary>
    /// Where to keep the hand for the step in which a finished cut is taken: the edge, in its present pose and in
    /// the pose the cut gives the hand, clear of the body that stays behind. Still, if that is clear; else a little
    /// on in the cut's direction or up.
    /// </summary>
    private static Vector2 HoldClearOf(Sight s, BottleSight cut)
    {
        var gm = s.Gm;
        var left = gm._clear_c - 1;
        var (face, rot) = (s.Hand._face, s.Hand._rot);
        if (left != 0 && left == gm._change1_st)
        {
            if (gm._re1 is 1 or 2) face = gm._re1;
            if (gm._rot1 == 1) rot = 8;
            else if (gm._rot1 == 2) rot = -8;
        }
        var edge = Reposed(s.Edge, s.H, s.Hand._face, s.Hand._rot, face, rot);
        var dir = CutDirection(cut, s.Hand._face);
        var up = new Vector2(0, 1);
        foreach (var d in new[] { Vector2.Zero, dir * 0.6f, up * 0.8f, dir * 0.6f + up * 0.8f, up * 1.6f, dir * 1.2f, -up * 0.8f })
        {
            var p = ClampToReach(s.H + d);
            if (p != s.H && !Clear(s, s.H, p, false)) continue;
            var ok = true;
            foreach (var b in s.Bottles)
            {
                var zones = b == cut ? new[] { b.Body } : Untouchable(b);
                foreach (var z in zones)
                    if (z.Length >= 3 && (Contains(Room(z, edge, s.H, Clearance), p) || Contains(Room(z, s.Edge, s.H, Clearance), p)))
                        ok = false;
            }
            if (ok) return p;
        }
        return s.H;
    }

    /// <summary>An outline of the hand's pieces as it would be with another pose and tilt, the hand staying where it is.</summary>
    private static Vector2[] Reposed(Vector2[] shape, Vector2 h, int face, float rot, int newFace, float newRot)
    {
        if (face == newFace && rot == newRot) return shape;
        var res = new Vector2[shape.Length];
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
    private Vector2? BestPass(Sight s)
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
    private IEnumerable<Vector2> PassEnds(Sight s, BottleSight t, Vector2 end)
    {
        yield return end;
        var dir = CutDirection(t, s.Hand._face);
        var far = end;
        foreach (var o in Targets(s))
        {
            if (o == t) continue;
            var (_, e) = PassLine(s, o);
            if (Vector2.Dot(e - far, dir) > 0) far = e;
        }
        if (far != end) yield return ClampToReach(far);
    }

    /// <summary>Intact bottles in the hand's pose and tilt.</summary>
    private static IEnumerable<BottleSight> Targets(Sight s)
    {
        foreach (var b in s.Bottles)
            if (Cuttable(s, b)) yield return b;
    }

    private static bool Cuttable(Sight s, BottleSight b)
        => b.M._st is 1 or 8 && b.M._face == s.Hand._face && b.M._rot == s.Hand._rot && b.Clear.Length > 0;

    private static Vector2 CutDirection(BottleSight b, int face)
    {
        var r = b.Rotation * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        return face == 1 ? d : -d;
    }

    /// <summary>Where the hand starts and ends a swipe through the middle of the bottle's neck.</summary>
    private static (Vector2 start, Vector2 end) PassLine(Sight s, BottleSight b) => PassLine(s, b, s.Hand._face);

    private static (Vector2 start, Vector2 end) PassLine(Sight s, BottleSight b, int face)
    {
        // In another pose the edge sits on the other side of the hand.
        var edge = Reposed(s.Edge, s.H, s.Hand._face, s.Hand._rot, face, s.Hand._rot);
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
    private static int PassCuts(Sight s, Vector2 a, Vector2 b)
    {
        if (!InReach(b)) return 0;
        var face = s.Hand._face;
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
                if (bottle.M._hit1)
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

    /// <summary>The zones of a bottle that the edge must not meet in its present state.</summary>
    private static IEnumerable<Vector2[]> Untouchable(BottleSight b)
    {
        switch (b.M._st)
        {
            case 1:
            case 8:
                yield return b.Clear;
                yield return b.Head;
                yield return b.Body;
                break;
            case 2:
                yield return b.Body;
                break;
            case 9:
                yield return b.Head;
                yield return b.Body;
                break;
        }
    }

    private static bool Touches(Vector2[] room, Vector2 a, Vector2 b)
        => room.Length >= 3 && !Contains(room, a) && Clip(room, a, b, out _, out _);

    private static bool HitsFloor(Sight s, Vector2 a, Vector2 b)
    {
        foreach (var f in s.Floors)
            if (Touches(Room(f, s.HandZone, s.H, 0.05f), a, b)) return true;
        return false;
    }

    /// <summary>Whether the catch zone would meet a ball that it should not: any loose ball, or only those that knock.</summary>
    private static bool HitsBall(Sight s, Vector2 a, Vector2 b, bool avoidAll)
    {
        foreach (var ball in s.Balls)
        {
            var knocks = ball.M._st == 3 && s.Hand._face != 1;
            var loose = ball.M._st is 3 or 5;
            if (!(knocks || (avoidAll && loose))) continue;
            if (Touches(Room(ball.Shape, s.CatchZone, s.H, 0.15f), a, b)) return true;
        }
        return false;
    }

    /// <summary>A travelling move that touches nothing it must not.</summary>
    private static bool Clear(Sight s, Vector2 a, Vector2 b, bool avoidBalls)
    {
        if (!InReach(b)) return false;
        if (s.Hand._catch_st is 4 or 5 && b.Y - a.Y >= 0.8f) return false; // no throw by accident
        foreach (var bottle in s.Bottles)
            foreach (var z in Untouchable(bottle))
                if (Touches(Room(z, s.Edge, s.H, Clearance), a, b)) return false;
        return !HitsFloor(s, a, b) && !HitsBall(s, a, b, avoidBalls) && !MeetsFreeBottom(s, a, b);
    }

    /// <summary>A bottle in the air that the catch zone would take back onto the hand, bottom first.</summary>
    private static bool FreeInTheAir(BottleSight b) => b.M._fall_st == 3 && b.M._st is 1 or 2 or 8 && b.Bottom.Length >= 3;

    private static bool MeetsFreeBottom(Sight s, Vector2 a, Vector2 b)
    {
        foreach (var bottle in s.Bottles)
            if (FreeInTheAir(bottle) && Touches(Room(bottle.Bottom, s.CatchZone, s.H, 0.1f), a, b)) return true;
        return false;
    }

    private static bool InReach(Vector2 p) => MathF.Abs(p.X) <= MaxX && MathF.Abs(p.Y) <= MaxY;

    private static Vector2 ClampToReach(Vector2 p) => new(Math.Clamp(p.X, -MaxX, MaxX), Math.Clamp(p.Y, -MaxY, MaxY));

    /// <summary>The start of the swipe for the first target in the swipe direction, brought within reach.</summary>
    private Vector2? NextStart(Sight s)
    {
        BottleSight? first = null;
        foreach (var t in Targets(s))
        {
            // Sweep the row in the hand's direction: leftmost first for a rightward swipe.
            if (first == null || (s.Hand._face == 1 ? t.Position.X < first.Position.X : t.Position.X > first.Position.X))
                first = t;
        }
        if (first == null) return null;
        var (start, _) = PassLine(s, first);
        var p = ClampToReach(start);
        return new Vector2(p.X, MathF.Max(p.Y, LowestAbove(s, p.X)));
    }

    /// <summary>The lowest height the hand may take at x without its zone touching a floor.</summary>
    private static float LowestAbove(Sight s, float x)
    {
        var low = -MaxY;
        foreach (var f in s.Floors)
        {
            var room = Room(f, s.HandZone, s.H, 0.1f);
            if (Clip(room, new Vector2(x, 10), new Vector2(x, -10), out var tIn, out _))
                low = MathF.Max(low, 10 - tIn * 20);
        }
        return MathF.Min(low, MaxY);
    }

    // ---- balls ------------------------------------------------------------------------------------

    private static BallSight? BallToCatch(Sight s)
    {
        BallSight? pick = null;
        foreach (var b in s.Balls)
        {
            var catchable = b.M._st == 5 || (b.M._st == 3 && s.Hand._face == 1);
            if (!catchable) continue;
            if (pick == null || b.Position.Y < pick.Position.Y) pick = b;
        }
        return pick;
    }

    private static float TimeToLand(Sight s, BallSight b)
    {
        var floor = LowestAbove(s, b.Position.X) - 1.5f;
        var v = -b.Velocity.Y / GameRuntime.StepSeconds;
        var g = 9.81f * MathF.Max(b.M._rb2D.GravityScale, 0.1f);
        var d = b.Position.Y - floor;
        if (d <= 0) return 0;
        return (-v + MathF.Sqrt(v * v + 2 * g * d)) / g;
    }

    /// <summary>Where the hand meets the ball with its catch zone: right under it, never into the floor.</summary>
    private static Vector2 CatchPoint(Sight s, BallSight b)
    {
        var catchMid = Centre(s.CatchZone) - s.H;
        var p = b.Position + b.Velocity - catchMid;
        p = ClampToReach(p);
        return new Vector2(p.X, MathF.Max(p.Y, LowestAbove(s, p.X)));
    }

    private (Vector2, bool) HeldBall(Sight s)
    {
        // The caught ball is counted; to go on, let it go where it falls clear of every bottle, ready to cut in
        // the mirrored pose that letting go gives, and catch it again.
        var h = s.H;
        var spot = new Vector2(h.X, MathF.Max(h.Y, 0.5f));
        foreach (var b in s.Bottles)
        {
            if (b.M._st is 1 or 8 && b.M._face == 2 && b.M._rot == s.Hand._rot)
            {
                var (start, _) = PassLine(s, b, 2);
                spot = ClampToReach(start);
                break;
            }
        }
        if (Vector2.Distance(h, spot) < 0.05f && FallsClear(s, h)) return (h, true);
        return (TravelTo(s, spot, true), false);
    }

    private static bool FallsClear(Sight s, Vector2 h)
    {
        foreach (var b in s.Bottles)
            if (b.M._st is 1 or 2 or 8 && MathF.Abs(b.Position.X - h.X) < 1.4f) return false;
        return true;
    }

    // ---- carrying and throwing -----------------------------------------------------------------------

    private (Vector2, bool) Carrying(Sight s)
    {
        var h = s.H;
        var gm = s.Gm;
        if (gm._clear_c <= 0) return (h, false);
        // The hand takes the throw on the step after the flick, from where the flick left it: stop there, so the
        // load leaves the palm with the throw's speed.
        if (h.Y - s.Hand._by >= 1.0f) return (h, false);
        var (rise, height) = ThrowRise(s);
        var top = MathF.Min(MaxY - 0.05f, FlickTop(s, height));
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
    private const float BallLaunchPerRise = 5f, BottleLaunchPerRise = 4f;

    /// <summary>
    /// A harder flick of the ball can jump the palm past it, and the ball then drops instead of flying; the hand
    /// dropping away after the flick frees a ball that rises less than it should.
    /// </summary>
    private const float MaxBallFlick = 1.7f;

    /// <summary>
    /// How far to flick up in one step, and how high above the palm the load then rises: a ball well clear, so it
    /// comes down again after the swipe; a bottle less, so that its neck stays within the hand's reach.
    /// </summary>
    private static (float rise, float height) ThrowRise(Sight s)
    {
        float gs, perRise, height, most;
        if (s.Hand._catch_st == 4)
        {
            var ball = s.Balls.FirstOrDefault(b => b.M._st == 6);
            gs = ball?.M._rb2D.GravityScale ?? 1;
            (perRise, height, most) = (BallLaunchPerRise, 2.2f, MaxBallFlick);
        }
        else
        {
            var bottle = s.Bottles.FirstOrDefault(b => b.M._st == 10);
            gs = bottle?.M._rb2D.GravityScale ?? 1;
            float own = bottle?.M._rb2D.EffectiveMass ?? 1, all = 0;
            foreach (var b in s.Bottles)
                if (b.M._st is 10 or 11) all += b.M._rb2D.EffectiveMass;
            (perRise, height, most) = (BottleLaunchPerRise * own / MathF.Max(all, own), 0.9f, 3f);
        }
        var g = 9.81f * MathF.Max(gs, 0.1f);
        var v = MathF.Sqrt(2 * g * height) + g * GameRuntime.StepSeconds;
        return (Math.Clamp(v / perRise, 1.15f, most), height);
    }

    /// <summary>The highest the flick may end: a thrown bottle's neck must come no higher than the hand can follow.</summary>
    private static float FlickTop(Sight s, float height)
    {
        var bottle = s.Hand._catch_st == 5 ? s.Bottles.FirstOrDefault(b => b.M._st == 10) : null;
        if (bottle == null || bottle.Clear.Length < 3) return MaxY;
        var palmToBottle = bottle.Position.Y - s.H.Y;
        var neck = Centre(bottle.Clear).Y - bottle.Position.Y;
        var edge = Centre(s.Edge).Y - s.H.Y;
        // Hand height at the neck of the bottle at the top of its flight = flick top + palmToBottle + height + neck - edge.
        return MaxY - 0.3f - (palmToBottle + height + neck - edge);
    }

    /// <summary>A thrown load that still rides on the hand (it has not risen out of the hand's zone yet).</summary>
    private static bool ThrownLoadAboard(Sight s)
    {
        if (s.Hand._catch_st != 0) return false;
        foreach (var b in s.Balls)
            if (b.M._st == 6) return true;
        foreach (var b in s.Bottles)
            if (b.M._st is 10 or 11) return true;
        return false;
    }

    // ---- travelling ----------------------------------------------------------------------------------

    /// <summary>One step of the way to the goal: straight when nothing is in the way, else around it.</summary>
    private Vector2 TravelTo(Sight s, Vector2 goal, bool avoidBalls)
    {
        var h = s.H;
        goal = ClampToReach(goal);
        var maxStep = s.Hand._catch_st is 4 or 5 ? 0.6f : TravelStep;
        if (Vector2.Distance(h, goal) < 1e-3f) return h;
        var towards = Toward(h, goal, maxStep);
        if (Clear(s, h, towards, avoidBalls) && (towards == goal || Clear(s, towards, goal, avoidBalls))) return towards;

        // Over the top of what is in the way, or round it through a grid of free places.
        foreach (var y in new[] { goal.Y + 1.2f, 1.5f, 2.8f, 4.2f, -1.5f })
        {
            var up = new Vector2(h.X, MathF.Min(y, MaxY));
            var across = new Vector2(goal.X, up.Y);
            if (Clear(s, h, up, avoidBalls) && Clear(s, up, across, avoidBalls) && Clear(s, across, goal, avoidBalls))
                return FirstLeg(s, h, new[] { up, across, goal }, maxStep, avoidBalls);
        }
        var path = GridPath(s, h, goal, avoidBalls);
        if (path != null) return FirstLeg(s, h, path, maxStep, avoidBalls);
        return Escape(s);
    }

    private static Vector2 Toward(Vector2 from, Vector2 to, float max)
    {
        var d = to - from;
        var len = d.Length();
        return len <= max ? to : from + d / len * max;
    }

    private static Vector2 FirstLeg(Sight s, Vector2 h, IReadOnlyList<Vector2> path, float maxStep, bool avoidBalls)
    {
        var at = h;
        var left = maxStep;
        foreach (var p in path)
        {
            var d = Vector2.Distance(at, p);
            if (d <= left) { at = p; left -= d; continue; }
            at = Toward(at, p, left);
            break;
        }
        return Clear(s, h, at, avoidBalls) ? at : Toward(h, path[0], MathF.Min(maxStep, Vector2.Distance(h, path[0])));
    }

    /// <summary>Breadth-first search over free places of the hand, then the path shortened where it can go straight.</summary>
    private static List<Vector2>? GridPath(Sight s, Vector2 from, Vector2 to, bool avoidBalls)
    {
        var nx = (int)(2 * MaxX / GridCell) + 1;
        var ny = (int)(2 * MaxY / GridCell) + 1;
        var rooms = new List<Vector2[]>();
        foreach (var bottle in s.Bottles)
            foreach (var z in Untouchable(bottle))
                rooms.Add(Room(z, s.Edge, s.H, Clearance + 0.05f));
        foreach (var f in s.Floors) rooms.Add(Room(f, s.HandZone, s.H, 0.1f));
        foreach (var bottle in s.Bottles)
            if (FreeInTheAir(bottle)) rooms.Add(Room(bottle.Bottom, s.CatchZone, s.H, 0.15f));
        Vector2 At(int i, int j) => new(-MaxX + i * GridCell, -MaxY + j * GridCell);
        var free = new bool[nx, ny];
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < ny; j++)
            {
                var p = At(i, j);
                var ok = true;
                foreach (var r in rooms)
                    if (Contains(r, p)) { ok = false; break; }
                free[i, j] = ok;
            }
        (int, int) Cell(Vector2 p) => (Math.Clamp((int)MathF.Round((p.X + MaxX) / GridCell), 0, nx - 1), Math.Clamp((int)MathF.Round((p.Y + MaxY) / GridCell), 0, ny - 1));
        var start = Cell(from);
        var goal = Cell(to);
        var prev = new Dictionary<(int, int), (int, int)>();
        var queue = new Queue<(int, int)>();
        queue.Enqueue(start);
        prev[start] = start;
        var found = false;
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == goal) { found = true; break; }
            for (var di = -1; di <= 1; di++)
                for (var dj = -1; dj <= 1; dj++)
                {
                    var n = (c.Item1 + di, c.Item2 + dj);
                    if ((di == 0 && dj == 0) || n.Item1 < 0 || n.Item2 < 0 || n.Item1 >= nx || n.Item2 >= ny) continue;
                    if (!free[n.Item1, n.Item2] || prev.ContainsKey(n)) continue;
                    prev[n] = c;
                    queue.Enqueue(n);
                }
        }
        if (!found) return null;
        var cells = new List<Vector2>();
        for (var c = goal; c != start; c = prev[c]) cells.Add(At(c.Item1, c.Item2));
        cells.Reverse();
        cells[^1] = to;
        // Straighten: from each point, jump to the farthest one still reachable in a straight line.
        var path = new List<Vector2>();
        var at = from;
        var k = 0;
        while (k < cells.Count)
        {
            var far = k;
            for (var m = cells.Count - 1; m > k; m--)
                if (Clear(s, at, cells[m], avoidBalls)) { far = m; break; }
            path.Add(cells[far]);
            at = cells[far];
            k = far + 1;
        }
        return path;
    }

    /// <summary>Step out of the way of anything that is about to run into the edge, else stay.</summary>
    private static Vector2 Escape(Sight s)
    {
        var h = s.H;
        var threatened = false;
        foreach (var bottle in s.Bottles)
            foreach (var z in Untouchable(bottle))
                if (Contains(Room(z, s.Edge, s.H, 0.05f), h)) threatened = true;
        if (!threatened) return h;
        foreach (var d in new[] { new Vector2(0, 1.2f), new Vector2(-1.5f, 0.6f), new Vector2(1.5f, 0.6f), new Vector2(0, -1.2f), new Vector2(0, 2.5f) })
        {
            var p = ClampToReach(h + d);
            var safe = true;
            foreach (var bottle in s.Bottles)
                foreach (var z in Untouchable(bottle))
                    if (Contains(Room(z, s.Edge, s.H, Clearance), p)) safe = false;
            if (safe && !HitsFloor(s, h, p)) return p;
        }
        return h;
    }

    // ---- pointer ---------------------------------------------------------------------------------------

    /// <summary>A point on the hand to press, clear of any button drawn over it.</summary>
    private Vector2 PressPoint(Sight s)
    {
        foreach (var d in new[] { Vector2.Zero, new Vector2(-0.6f, 0.4f), new Vector2(0.6f, 0.4f), new Vector2(0, 0.8f) })
        {
            var p = s.H + d;
            if (!OnButton(p)) return p;
        }
        return s.H;
    }

    private bool OnButton(Vector2 world)
    {
        var canvas = UiSystem.ScreenToCanvas(_game, ToScreen(world));
        foreach (var b in UiSystem.ButtonsTopmostFirst(_game))
            if (b.Contains(canvas)) return true;
        return false;
    }

    private Vector2 ToScreen(Vector2 world) => _game.MainCamera?.WorldToScreen(world, _game.Screen) ?? Vector2.Zero;

    private void StartClick(string button)
    {
        var b = _game.Find(button).Get<UIButton>();
        if (b == null || !b.Visible) return;
        _game.Input.MovePointer(UiSystem.CanvasToScreen(_game, b.Box.centre));
        _game.Input.PressPointer();
        _clickButton = button;
        _clickPressed = true;
    }

    private void ContinueClick()
    {
        if (_clickPressed)
        {
            _game.Input.ReleasePointer();
            _clickPressed = false;
            return;
        }
        _clickButton = null;
    }
}
