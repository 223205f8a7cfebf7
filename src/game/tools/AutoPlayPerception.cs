using System.Numerics;
using Karvella.Engine;
using static Karvella.AutoPlayGeometry;

namespace Karvella;

/// <summary>A bottle as seen this step, with its zones where they will be after the next step.</summary>
internal sealed class BottleSight
{
    public required BottleManager M;
    public required SceneObject Obj;
    public required Vector2[] Clear, Head, Body, Bottom;
    public Vector2 Position, Velocity;
    public float Rotation;

    /// <summary>The edge is in the neck's band now, having gone in while the hand had the bottle's pose and tilt.</summary>
    public bool EdgeInNeck;

    /// <summary>The edge has gone in and out through the neck's band the cutting way: the cut is about to be taken.</summary>
    public bool EdgeThrough;

    /// <summary>The bottle has been seen dropping through the air since it appeared.</summary>
    public bool Dropped;
}

internal sealed class BallSight
{
    public required IronBallManager M;
    public required Vector2[] Shape;
    public Vector2 Position, Velocity;

    /// <summary>Where it is this step (<see cref="Position"/> is where it will be when the player's command acts).</summary>
    public Vector2 Now;
}

/// <summary>What the player sees in one step.</summary>
internal sealed class Sight
{
    public required GameManager Gm;
    public required HandManager Hand;
    public Vector2 H;
    public required Vector2[] Edge, HandZone, CatchZone;
    public readonly List<BottleSight> Bottles = new();
    public readonly List<BallSight> Balls = new();
    public readonly List<Vector2[]> Floors = new();
    public float HandZoneBottom;

    /// <summary>How many steps ahead the free bottles and balls are seen: when the player's command takes effect.</summary>
    public int Lead = 1;

    /// <summary>The time a new aim takes to act beyond the next step (0 for an instant pointer).</summary>
    public float LagSeconds => (Lead - 1) * GameRuntime.StepSeconds;
}

/// <summary>
/// The automatic player's eyes: where the hand, bottles, balls and floors are this step, their outlines, and
/// how each moves, followed from what was seen at earlier steps.
/// </summary>
internal sealed class AutoPlayPerception
{
    private static readonly string[] BottleNames = { "Bottle1", "Bottle2", "Bottle3", "Bottle4" };
    private static readonly string[] BallNames = { "IronBall1", "IronBall2" };
    private static readonly string[] FloorNames = { "Floor1", "Floor2", "Floor3" };

    private readonly GameRuntime _game;
    private readonly Dictionary<string, Track> _tracks = new();

    public AutoPlayPerception(GameRuntime game) => _game = game;

    /// <summary>Forgets how things moved (a new attempt).</summary>
    public void Forget()
    {
        _tracks.Clear();
        _lastHand = null;
    }

    private sealed class Track
    {
        public Vector2 Position;
        public float Rotation;
        public long Step;
        public Vector2 Velocity;   // per step
        public Vector2 Accel;      // per step, per step
        public float Spin;         // degrees per step
        public float Top;          // the highest it has been seen
        public bool InNeck, Through, Dropped;
    }

    private Vector2? _lastHand;
    private long _lastHandStep;

    public Sight Look(GameManager gm, int lead = 1)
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
            Lead = lead,
        };
        // Only a drag seen step by step swipes: the hand put somewhere by the game (a new set-up) did not cut on the way.
        var held = _game.Input.PointerHeld;
        var now = _game.StepCount;
        var handFrom = _lastHand is { } last && held && now == _lastHandStep + 1 ? last : h;
        _lastHand = held ? h : null;
        _lastHandStep = now;

        foreach (var name in BottleNames)
        {
            var o = _game.Find(name);
            if (!o.ActiveInHierarchy) { _tracks.Remove(name); continue; }
            var m = o.Require<BottleManager>();
            var (pos, rot, vel, spin) = Follow(name, o);
            // A person sees only what is in the view (a slider waiting beyond its edge is not there yet).
            if (lead > 1 && !InView(pos)) continue;
            var free = m._st is BottleState.Standing or BottleState.FailedAfterSlide;
            var ahead = free ? Ahead(name, vel, lead) : vel;
            var seenVel = free ? Later(name, vel, lead) : vel;
            Vector2[] Zone<T>() where T : class
            {
                foreach (var c in o.Children)
                    if (c.ActiveInHierarchy && c.Get<T>() != null)
                        return Moved(Outline(c.Require<Collider>()), ahead, pos, spin);
                return Array.Empty<Vector2>();
            }
            var t = _tracks[name];
            var neck = Array.Empty<Vector2>();
            foreach (var c in o.Children)
                if (c.ActiveInHierarchy && c.Get<BottleClearHitManager>() != null) neck = Outline(c.Require<Collider>());
            WatchNeck(t, m, hand, neck, s.Edge, handFrom, h);
            t.Top = MathF.Max(t.Top, pos.Y);
            // Free in the air: it comes down well below where it hung, or flies up faster than anything carries it.
            if ((t.Top - pos.Y > DropSeen && vel.Y < 0) || vel.Y > FlightSeen) t.Dropped = true;
            s.Bottles.Add(new BottleSight
            {
                M = m, Obj = o, Position = pos + ahead, Velocity = seenVel, Rotation = rot + spin,
                Clear = Zone<BottleClearHitManager>(), Head = Zone<BottleHeadHitManager>(), Body = Zone<BottleBodyHitManager>(),
                Bottom = Zone<BottleBottomHitManager>(),
                EdgeInNeck = t.InNeck, EdgeThrough = t.Through, Dropped = t.Dropped,
            });
        }
        foreach (var name in BallNames)
        {
            var o = _game.Find(name);
            if (!o.ActiveInHierarchy) { _tracks.Remove(name); continue; }
            var (pos, _, vel, _) = Follow(name, o);
            var ball = o.Require<IronBallManager>();
            var free = ball._st is IronBallState.Dropping or IronBallState.Free;
            var ahead = free ? Ahead(name, vel, lead) : vel;
            s.Balls.Add(new BallSight
            {
                M = ball, Position = pos + ahead, Velocity = free ? Later(name, vel, lead) : vel, Now = pos,
                Shape = Moved(Outline(o.Require<Collider>()), ahead, pos, 0),
            });
        }
        foreach (var name in FloorNames)
        {
            var o = _game.Find(name);
            if (o.ActiveInHierarchy && o.Tag == "Plate") s.Floors.Add(Outline(o.Require<Collider>()));
        }
        return s;
    }

    /// <summary>A point of the world inside the view, a little margin allowed for a bottle's width.</summary>
    private bool InView(Vector2 world)
    {
        if (_game.MainCamera is not { } camera) return true;
        var p = camera.WorldToScreen(world, _game.Screen);
        var margin = _game.Screen.Width * 0.03f;
        return p.X >= -margin && p.X <= _game.Screen.Width + margin && p.Y >= -_game.Screen.Height && p.Y <= 2 * _game.Screen.Height;
    }

    /// <summary>Position, rotation and their change per step, from what was seen at earlier steps.</summary>
    private (Vector2 pos, float rot, Vector2 vel, float spin) Follow(string name, SceneObject o)
    {
        var pos = new Vector2(o.Position.X, o.Position.Y);
        var rot = o.Rotation;
        var now = _game.StepCount;
        if (!_tracks.TryGetValue(name, out var t))
        {
            _tracks[name] = t = new Track { Position = pos, Rotation = rot, Step = now, Top = pos.Y };
        }
        else if (now > t.Step)
        {
            var n = now - t.Step;
            var v = (pos - t.Position) / n;
            var w = DeltaAngle(rot, t.Rotation) / n;
            // A jump (a new set-up) is not a movement; after a jump or a time unseen, what was seen of it is forgotten.
            if (n > 1 || v.Length() > 2.5f) (t.Top, t.InNeck, t.Through, t.Dropped) = (pos.Y, false, false, false);
            if (v.Length() > 2.5f) { v = Vector2.Zero; w = 0; }
            // Gravity at most (a knock or a landing is no steady pull): what goes on pulling it the next steps.
            var a = n == 1 ? v - t.Velocity : Vector2.Zero;
            t.Accel = a.Length() > MostPull ? Vector2.Zero : a;
            t.Velocity = v;
            t.Spin = w;
            t.Position = pos;
            t.Rotation = rot;
            t.Step = now;
        }
        return (pos, rot, t.Velocity, t.Spin);
    }

    /// <summary>The strongest steady pull seen in play, in units a step per step (a ball's triple gravity).</summary>
    private const float MostPull = 3.2f * 9.81f * GameRuntime.StepSeconds * GameRuntime.StepSeconds;

    /// <summary>Where a free thing will be <paramref name="lead"/> steps on from now, going on as it moves (one step: its speed).</summary>
    private Vector2 Ahead(string name, Vector2 vel, int lead)
        => lead <= 1 ? vel : vel * lead + _tracks[name].Accel * (lead * (lead - 1) / 2f);

    /// <summary>Its speed a lead's steps on.</summary>
    private Vector2 Later(string name, Vector2 vel, int lead)
        => lead <= 1 ? vel : vel + _tracks[name].Accel * (lead - 1);

    /// <summary>How far below its highest a bottle must be seen coming down to count as dropped (more than a settle).</summary>
    private const float DropSeen = 0.9f;

    /// <summary>A bottle rising faster than this (units a step) has been thrown.</summary>
    private const float FlightSeen = 0.05f;

    /// <summary>
    /// Follows the edge through a whole bottle's neck band from what the screen shows: the hand's move this step
    /// against the band, in the bottle's pose and tilt. A bottle no longer whole forgets it.
    /// </summary>
    private static void WatchNeck(Track t, BottleManager m, HandManager hand, Vector2[] neck, Vector2[] edge, Vector2 from, Vector2 to)
    {
        var whole = m._st is BottleState.Standing or BottleState.FailedAfterSlide && neck.Length >= 3;
        if (!whole) { t.InNeck = t.Through = false; return; }
        if (hand._face != m._face || hand._rot != m._rot) return;
        var room = Room(neck, edge, to, 0);
        var inside = Contains(room, to);
        var crossed = from != to && Clip(room, from, to, out _, out _);
        var cutWay = m._face == 1 ? to.X > from.X : to.X < from.X;
        if (inside) t.InNeck = true;
        else if (t.InNeck || crossed)
        {
            if (cutWay && hand._catch_st == CarryState.None) t.Through = true;
            t.InNeck = false;
        }
    }

    private static float DeltaAngle(float a, float b)
    {
        var d = (a - b) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
