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

    /// <summary>Which way it faces (1 or 2, as the hand does), from its picture's mirroring.</summary>
    public int Face;

    /// <summary>Its drawn tilt in degrees.</summary>
    public float Rot;

    /// <summary>The tilt it was first seen standing at (where the set-up put it).</summary>
    public float Pose;

    /// <summary>Its head has left the neck: cut.</summary>
    public bool Cut;

    /// <summary>Tilted or turning off the pose it was set up in, with its head still on: knocked.</summary>
    public bool Knocked;

    /// <summary>Knocked and seen lying still (no longer turning).</summary>
    public bool KnockedStill;

    /// <summary>It rides on the hand's palm, or on a bottle that does (<see cref="Stacked"/>).</summary>
    public bool OnHand, Stacked;

    /// <summary>Whole, upright and free: neither cut, knocked nor riding on the hand.</summary>
    public bool Whole => !Cut && !Knocked && !OnHand && !Stacked;

    /// <summary>Standing as set up or cut, not knocked and not riding on the hand.</summary>
    public bool Upright => !Knocked && !OnHand && !Stacked;

    /// <summary>How strongly it falls, as a share of gravity: as last seen falling free, else as a bottle is set up.</summary>
    public float Pull;

    /// <summary>
    /// Its weight against another bottle's: they all look alike, so all weigh alike (a stack shares a throw by
    /// count). A weight cannot be seen; this is what a player takes it to be.
    /// </summary>
    public float Weight => 1f;

    /// <summary>Every field as a new sight of <paramref name="m"/> has it: the perception reuses its sights from look to look.</summary>
    public void Reset(BottleManager m, SceneObject obj)
    {
        (M, Obj) = (m, obj);
        Clear = Head = Body = Bottom = [];
        (Position, Velocity, Rotation) = (default, default, 0);
        EdgeInNeck = EdgeThrough = Dropped = false;
        (Face, Rot, Pose) = (0, 0, 0);
        Cut = Knocked = KnockedStill = OnHand = Stacked = false;
        Pull = 0;
    }
}

internal sealed class BallSight
{
    public required IronBallManager M;
    public required Vector2[] Shape;
    public Vector2 Position, Velocity;

    /// <summary>Where it is this step (<see cref="Position"/> is where it will be when the player's command acts).</summary>
    public Vector2 Now;

    /// <summary>It rests on the hand's palm.</summary>
    public bool OnHand;

    /// <summary>Still where it hangs: not yet seen moving.</summary>
    public bool Hanging;

    /// <summary>Dropping from where it hung, never having been on the hand.</summary>
    public bool Falling;

    /// <summary>Moving free: dropping from its hang, or let go or thrown from the hand.</summary>
    public bool Loose => !OnHand && !Hanging;

    /// <summary>How strongly it falls, as a share of gravity: as last seen falling free, else as a ball is set up.</summary>
    public float Pull;

    /// <summary>Every field as a new sight of <paramref name="m"/> has it: the perception reuses its sights from look to look.</summary>
    public void Reset(IronBallManager m, Vector2[] shape)
    {
        (M, Shape) = (m, shape);
        (Position, Velocity, Now) = (default, default, default);
        OnHand = Hanging = Falling = false;
        Pull = 0;
    }
}

/// <summary>What the player sees in one step.</summary>
internal sealed class Sight
{
    public required GameManager Gm;
    public required HandManager Hand;
    public Vector2 H;
    public required Vector2[] Edge, HandZone, CatchZone;
    public readonly List<BottleSight> Bottles = new(4);
    public readonly List<BallSight> Balls = new(2);
    public readonly List<Vector2[]> Floors = new(3);
    public float HandZoneBottom;

    /// <summary>Which way the hand faces (1: cutting to the right, 2: to the left), from its picture's mirroring.</summary>
    public int Face;

    /// <summary>The hand's drawn tilt in degrees.</summary>
    public float Rot;

    /// <summary>The glove is closed round a caught ball (the ball is hidden in it).</summary>
    public bool Fist;

    /// <summary>The glove's closing after a catch is still under way (the hand dips); the pointer waits.</summary>
    public bool Dipping;

    /// <summary>A ball or a bottle rests on the palm.</summary>
    public bool BallOnHand, BottleOnHand;

    public bool Laden => BallOnHand || BottleOnHand;

    /// <summary>Nothing on the palm and nothing in the glove.</summary>
    public bool EmptyHand => !Laden && !Fist;

    /// <summary>How far the hand has risen since before its last dragged move with a load aboard (a unit throws the load).</summary>
    public float Rise;

    /// <summary>Targets still to take: whole bottles and balls in view (a ball in the glove is taken).</summary>
    public int TargetsLeft;

    /// <summary>How many steps ahead the free bottles and balls are seen: when the player's command takes effect.</summary>
    public int Lead = 1;

    /// <summary>The time a new aim takes to act beyond the next step (0 for an instant pointer).</summary>
    public float LagSeconds => (Lead - 1) * GameRuntime.StepSeconds;

    /// <summary>Every field as a new sight has it: the perception reuses its sight from look to look.</summary>
    public void Reset(GameManager gm, HandManager hand, Vector2[] edge, Vector2[] handZone, Vector2[] catchZone)
    {
        (Gm, Hand, Edge, HandZone, CatchZone) = (gm, hand, edge, handZone, catchZone);
        Bottles.Clear();
        Balls.Clear();
        Floors.Clear();
        (H, HandZoneBottom, Face, Rot) = (default, 0, 0, 0);
        Fist = Dipping = BallOnHand = BottleOnHand = false;
        (Rise, TargetsLeft, Lead) = (0, 0, 1);
    }
}
