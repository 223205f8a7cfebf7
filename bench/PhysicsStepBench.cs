/*
 * Steps one small physics world built twice, through the engine's scene objects and straight on
 * Aether, so the two costs can be set side by side. Setup has to run first: it boots the engine's
 * scene, builds the bare world and settles both with the benchmark methods themselves. After that
 * each benchmark method advances its own world, with its own hand position and knock count. Both
 * builders read the places of bottles, balls, floors and steps from shared tables, but other sizes
 * are written out in each, so change them in both.
 */
using BenchmarkDotNet.Attributes;
using Karvella.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Karvella.Bench;

/// <summary>
/// One engine step of a stage-like world against a bare library step of the same bodies: a hand sweeping by
/// position writes (hand zone, platform, catch zone, cutting edge), four bottles (body box, head polygon,
/// six zones), two balls (circle and a zone), three floors, two kinematic steps.
/// Two worlds: <c>Sleeping</c> (everything settled but the hand, as on a stage before the player acts) and
/// <c>Toppling</c> (every two seconds the bottles are knocked over and the balls dropped from the top, the same
/// way in both, so the library has real work: contacts, islands, bodies moving through zones).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBench
{
    private const float HandY = -0.6f;
    private const float HandSpeed = 0.2f;   // units per step, carried by velocity

    private GameRuntime _game = null!;
    private World _world = null!;
    private Body _bareHand = null!;
    private float _bareX = -6, _bareDir = 1;
    private readonly List<Body> _bareBottles = new();
    private readonly List<Body> _bareBalls = new();
    private SceneObject[] _bottles = null!;
    private SceneObject[] _balls = null!;
    private int _engineSteps, _bareSteps;

    /// <summary>Steps between knocks in the toppling world.</summary>
    private const int KnockPeriod = 100;

    [Params("Sleeping", "Toppling")]
    public string Case { get; set; } = "Sleeping";

    private bool Toppling => Case == "Toppling";

    internal static readonly float[] BottleXs = { -3f, -1f, 1f, 3f };
    internal static readonly float[] BallXs = { -6f, 6f };
    /// <summary>
    /// Centre and width; both builders make the height 1. The first floor's top is therefore at
    /// -4.5 + 0.5 = -4, the height the bottles' origins start at.
    /// </summary>
    internal static readonly (float x, float y, float w)[] Floors = { (0, -4.5f, 16), (-7.5f, 0, 1), (7.5f, 0, 1) };
    internal static readonly (float x, float y)[] Steps = { (-5, -3.5f), (5, -3.5f) };

    /// <summary>
    /// Points relative to the head object, which sits 1.6 above the bottle's origin. The bare
    /// bottle has no such child, so BuildBare adds 1.6 to each y: 0..0.6 becomes 1.6..2.2.
    /// </summary>
    private static readonly Vector2[] HeadPoints = { new(-0.2f, 0), new(0.2f, 0), new(0.1f, 0.6f), new(-0.1f, 0.6f) };
    private static readonly (float x, float y, float w, float h)[] BottleZones =
    {
        (0, 1.9f, 0.3f, 0.1f), (0, 1.5f, 0.5f, 0.1f), (0, -0.05f, 0.6f, 0.1f),
        (-0.35f, 0.8f, 0.1f, 1.4f), (0.35f, 0.8f, 0.1f, 1.4f), (0, 2.2f, 0.2f, 0.2f),
    };

    [GlobalSetup]
    public void Setup()
    {
        var def = new GameDefinition
        {
            Scenes = new Dictionary<string, Action<SceneBuilder>> { ["Stage"] = BuildStage },
            FirstScene = "Stage",
        };
        _game = HeadlessDriver.Boot(def).Game;
        // The names have to match those BuildStage gives, and index i has to stay the index into
        // BottleXs, since KnockEngine uses both together.
        _bottles = BottleXs.Select((_, i) => _game.Find("Bottle" + i)).ToArray();
        _balls = BallXs.Select((_, i) => _game.Find("Ball" + i)).ToArray();
        BuildBare();
        // Let the bottles settle and fall asleep in both, as on a stage before the player acts.
        var toppling = Toppling;
        // Settling goes through the benchmark methods, which knock in the toppling case, so the
        // case is switched off for those steps and put back afterwards.
        Case = "Sleeping";
        for (var i = 0; i < 200; i++) { EngineStep(); BareAetherStep(); }
        Case = toppling ? "Toppling" : "Sleeping";
        _engineSteps = _bareSteps = 0;
    }

    [Benchmark]
    public void EngineStep()
    {
        if (Toppling && _engineSteps++ % KnockPeriod == 0) KnockEngine();
        _game.RunStep();
    }

    [Benchmark(Baseline = true)]
    public void BareAetherStep()
    {
        const float dt = GameRuntime.StepSeconds;
        if (Toppling && _bareSteps++ % KnockPeriod == 0) KnockBare();
        var next = NextX(ref _bareX, ref _bareDir);
        var target = new AVec(next, HandY);
        // A kinematic body is moved by its velocity, so this one is chosen to close the gap in one
        // step, and contacts see the hand moving rather than jumping. At 0.02 s a step, a move of
        // 0.2 needs 10 units a second.
        _bareHand.LinearVelocity = new AVec((next - _bareHand.Position.X) / dt, 0);
        _world.Step(dt);
        // The velocity was meant for one step; clearing it and writing the exact target keeps the
        // solver's rounding out of the next gap.
        _bareHand.LinearVelocity = AVec.Zero;
        _bareHand.SetTransformIgnoreContacts(ref target, 0);
    }

    /// <summary>
    /// Shared by both hands so they follow the same path. Overshoot is cut to the end and the
    /// direction turned: from 5.9 going right, 6.1 becomes 6, and the next call gives 5.8.
    /// </summary>
    internal static float NextX(ref float x, ref float dir)
    {
        x += dir * HandSpeed;
        if (x > 6) { x = 6; dir = -1; }
        if (x < -6) { x = -6; dir = 1; }
        return x;
    }

    // ---- knocks: bottles stood up and pushed over, balls dropped from the top -------------------

    private static Vector2 KnockVelocity(int i) => new(i % 2 == 0 ? 2.5f : -2.5f, 0.5f);
    /// <summary>
    /// The sign is opposite to the sideways push: even bottles go right (+2.5) and spin clockwise
    /// (-4), odd ones mirror them, so push and spin topple a bottle the same way.
    /// </summary>
    private static float KnockSpin(int i) => i % 2 == 0 ? -4f : 4f;
    private const float DropY = 3.5f;

    private void KnockEngine()
    {
        for (var i = 0; i < _bottles.Length; i++)
        {
            var o = _bottles[i];
            o.Position = new Vector3(BottleXs[i], -4f, 0);
            o.Rotation = 0;
            var pb = o.Get<PhysicsBody>()!;
            pb.LinearVelocity = KnockVelocity(i);
            pb.AngularVelocity = KnockSpin(i);
        }
        for (var i = 0; i < _balls.Length; i++)
        {
            var o = _balls[i];
            // Half of -6 and 6 is -3 and 3, so the balls drop onto the first and last bottles.
            o.Position = new Vector3(BallXs[i] * 0.5f, DropY, 0);
            var pb = o.Get<PhysicsBody>()!;
            pb.LinearVelocity = Vector2.Zero;
            pb.AngularVelocity = 0;
        }
    }

    private void KnockBare()
    {
        for (var i = 0; i < _bareBottles.Count; i++)
        {
            var b = _bareBottles[i];
            var p = new AVec(BottleXs[i], -4f);
            b.SetTransform(ref p, 0);
            var v = KnockVelocity(i);
            b.LinearVelocity = new AVec(v.X, v.Y);
            b.AngularVelocity = KnockSpin(i);
            b.Awake = true;
        }
        for (var i = 0; i < _bareBalls.Count; i++)
        {
            var b = _bareBalls[i];
            var p = new AVec(BallXs[i] * 0.5f, DropY);
            b.SetTransform(ref p, 0);
            b.LinearVelocity = AVec.Zero;
            b.AngularVelocity = 0;
            // A zero velocity does not wake a sleeping body in Aether, so without this line a
            // settled ball would hang at DropY.
            b.Awake = true;
        }
    }

    // ---- the engine's scene -------------------------------------------------------

    private sealed class HandSweep : Behaviour
    {
        private float _x = -6, _dir = 1;
        public override void Step()
        {
            var x = NextX(ref _x, ref _dir);
            Object.Position = new Vector3(x, HandY, 0);
        }
    }

    /// <summary>
    /// Gives the engine's step script calls and trigger callbacks to make. The bare world has no
    /// counterpart, so their cost falls on the engine's side of the comparison.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Steps;
        public int Overlaps;
        public override void Step() => Steps++;
        public override void TriggerStay(Collider other) => Overlaps++;
    }

    private static void BuildStage(SceneBuilder b)
    {
        SceneObject At(string name, float x, float y, SceneObject? parent = null)
        {
            var o = b.Create(name, parent);
            o.LocalPosition = new Vector3(x, y, 0);
            return o;
        }

        var hand = At("Hand", -6, HandY);
        hand.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
        hand.Add(new HandSweep());
        hand.Add(new Ticker());
        At("HandZone", 0, 0, hand).Add(new CircleCollider { Radius = 0.4f, IsTrigger = true });
        At("Platform", 0, -0.3f, hand).Add(new BoxCollider { Size = new Vector2(1.2f, 0.1f) });
        At("CatchZone", 0, -0.8f, hand).Add(new BoxCollider { Size = new Vector2(1.2f, 1f), IsTrigger = true });
        // Added to the offset (0.7, -0.3) these points give (0.7, -0.35), (1, -0.3) and (0.7,
        // -0.25), the corners BuildBare writes.
        At("Edge", 0.7f, -0.3f, hand).Add(new PolygonCollider { Points = new[] { new Vector2(0, -0.05f), new Vector2(0.3f, 0), new Vector2(0, 0.05f) } });

        for (var i = 0; i < BottleXs.Length; i++)
        {
            var bottle = At("Bottle" + i, BottleXs[i], -4f);
            bottle.Add(new PhysicsBody { Mass = 1, Inertia = 0.3f });
            bottle.Add(new Ticker());
            At("Body", 0, 0.8f, bottle).Add(new BoxCollider { Size = new Vector2(0.6f, 1.6f) });
            At("Head", 0, 1.6f, bottle).Add(new PolygonCollider { Points = HeadPoints });
            for (var z = 0; z < BottleZones.Length; z++)
            {
                var (x, y, w, h) = BottleZones[z];
                At("Zone" + z, x, y, bottle).Add(new BoxCollider { Size = new Vector2(w, h), IsTrigger = true });
            }
        }
        for (var i = 0; i < BallXs.Length; i++)
        {
            var ball = At("Ball" + i, BallXs[i], -3.7f);
            ball.Add(new PhysicsBody { Mass = 2 });
            ball.Add(new CircleCollider { Radius = 0.3f });
            At("BallZone", 0, 0, ball).Add(new CircleCollider { Radius = 0.45f, IsTrigger = true });
        }
        for (var i = 0; i < Floors.Length; i++)
        {
            var (x, y, w) = Floors[i];
            var f = At("Floor" + i, x, y);
            f.Add(new PhysicsBody { Kind = BodyKind.Static });
            f.Add(new BoxCollider { Size = new Vector2(w, 1) });
        }
        for (var i = 0; i < Steps.Length; i++)
        {
            var s = At("Step" + i, Steps[i].x, Steps[i].y);
            s.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            s.Add(new BoxCollider { Size = new Vector2(1.5f, 0.5f) });
            s.Add(new Ticker());
        }
    }

    // ---- the same bodies straight on the library ----------------------------------------

    private void BuildBare()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world = new World(new AVec(0, -9.81f));

        _bareHand = _world.CreateBody(new AVec(-6, HandY), 0, BodyType.Kinematic);
        Trigger(_bareHand.CreateFixture(new CircleShape(0.4f, 0) { Position = new AVec(0, 0) }));
        Box(_bareHand, 1.2f, 0.1f, 0, -0.3f, 1);
        Trigger(Box(_bareHand, 1.2f, 1f, 0, -0.8f, 0));
        _bareHand.CreateFixture(new PolygonShape(new Vertices { new(0.7f, -0.35f), new(1.0f, -0.3f), new(0.7f, -0.25f) }, 1));

        foreach (var x in BottleXs)
        {
            var bottle = _world.CreateBody(new AVec(x, -4f), 0, BodyType.Dynamic);
            Box(bottle, 0.6f, 1.6f, 0, 0.8f, 1);
            var head = new Vertices();
            foreach (var p in HeadPoints) head.Add(new AVec(p.X, p.Y + 1.6f));
            bottle.CreateFixture(new PolygonShape(head, 1));
            foreach (var (zx, zy, w, h) in BottleZones) Trigger(Box(bottle, w, h, zx, zy, 0));
            // Comes after the fixtures, because adding one with density makes the library work the
            // mass out again. The zones have density 0 and add none.
            bottle.Mass = 1;
            // Aether takes Inertia about the body's origin and subtracts mass times the squared
            // distance to the centre of mass. Adding that squared distance leaves 0.3 about the
            // centre; the mass factor is left out because it is 1. Here the centre lies near y =
            // 0.97, so about 1.24 is written.
            bottle.Inertia = 0.3f + Vector2Dot(bottle.LocalCenter);
            _bareBottles.Add(bottle);
        }
        foreach (var x in BallXs)
        {
            var ball = _world.CreateBody(new AVec(x, -3.7f), 0, BodyType.Dynamic);
            ball.CreateFixture(new CircleShape(0.3f, 1));
            Trigger(ball.CreateFixture(new CircleShape(0.45f, 0)));
            // As the engine does: a given mass keeps the shape's spread of mass, so inertia scales with it.
            var inertia = ball.Inertia;
            // Mass and inertia have to be read before Mass is overwritten. Density 1 and radius
            // 0.3 give a mass of about 0.283, so inertia grows about 7.07 times, to 0.5 * 2 * 0.3
            // * 0.3 = 0.09.
            var mass = ball.Mass;
            ball.Mass = 2;
            ball.Inertia = inertia * (2 / mass);
            _bareBalls.Add(ball);
        }
        foreach (var (x, y, w) in Floors) Box(_world.CreateBody(new AVec(x, y), 0, BodyType.Static), w, 1, 0, 0, 1);
        foreach (var (x, y) in Steps) Box(_world.CreateBody(new AVec(x, y), 0, BodyType.Kinematic), 1.5f, 0.5f, 0, 0, 1);

        // The engine's colliders rub with friction 0.4 unless told otherwise; the library's default is 0.2.
        foreach (var body in _world.BodyList)
            foreach (var f in body.FixtureList) f.Friction = 0.4f;
    }

    private static float Vector2Dot(AVec v) => v.X * v.X + v.Y * v.Y;

    /// <summary>
    /// Corners run counter-clockwise from the lower left around the centre (x, y). A 0.6 by 1.6 box
    /// at (0, 0.8) spans y 0..1.6, which puts the bottle's origin at its base.
    /// </summary>
    private static Fixture Box(Body body, float w, float h, float x, float y, float density)
    {
        var v = new Vertices { new(x - w / 2, y - h / 2), new(x + w / 2, y - h / 2), new(x + w / 2, y + h / 2), new(x - w / 2, y + h / 2) };
        return body.CreateFixture(new PolygonShape(v, density));
    }

    /// <summary>
    /// With both masks empty the filter rejects every pair, so a zone makes no contacts and adds
    /// just its place in the broad phase. The bare world thus does no overlap reporting.
    /// </summary>
    private static void Trigger(Fixture f)
    {
        f.CollisionCategories = Category.None;
        f.CollidesWith = Category.None;
    }
}
