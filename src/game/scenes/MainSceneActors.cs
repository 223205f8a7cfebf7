using System.Numerics;
using Karvella.Engine;
using G = Karvella.BottleGeometry;

namespace Karvella;

/// <summary>
/// The main scene's actors: hand, bottles, iron balls, floors and steps, in this design order.
/// The stage layouts place everything in the sizes below; the constants say how the pieces fit together.
/// Bottle units are the bottle's own (origin at the middle of its base, y up its axis); hand units are the
/// hand's own, before its 1.5 scale (origin at the pointer).
/// </summary>
public static class MainSceneActors
{
    // ---- floors and steps -------------------------------------------------------

    /// <summary>A floor's walking surface above its origin: a bottle placed at y -4 stands on a floor at y -4.3.</summary>
    public const float FloorTop = 0.3f;

    /// <summary>
    /// Wide enough that "Floor1" at x -15 alone carries the bottles at x -2.5 and 2.5 of that stage: "Floor2" keeps
    /// the 8-degree slope of an earlier stage there, and its low end would otherwise drop the bottle at x 2.5 into
    /// the gap. The two sloping floors still meet in the middle.
    /// </summary>
    public const float FloorWidth = 38f;

    /// <summary>Depth of a floor below its surface, so it fills the bottom of the view.</summary>
    public const float FloorDepth = 1.4f;

    /// <summary>The third floor is the narrow middle deck between the lifts (lifts at x -3 and 3, or beside x -3.5).</summary>
    public const float MiddleFloorWidth = 4.2f;

    /// <summary>
    /// A lift's deck relative to its origin. It sits low, so a bottle placed 0.5 above a lift at y -9 drops onto it
    /// (behind the opening cover) and waits wholly below the view and below the lowest reach of the blade: a hand
    /// dragged to y -4.79 cuts down to -5.43, and one that meets the middle deck's side there sinks 0.2 more.
    /// Raised to y -3.3, the deck stands just below the bottom of the view.
    /// </summary>
    public const float StepTop = -1.65f;

    /// <summary>Deck width of a lift; it fits between the middle deck and the bottle beside it.</summary>
    public const float StepWidth = 1.6f;

    public const float StepThickness = 1.0f;

    // ---- hand -------------------------------------------------------------------

    /// <summary>The hand's drawn size is 1.5 times its own units; mirrored by a scale of -1.5.</summary>
    public const float HandScale = 1.5f;

    /// <summary>The palm's top, where loads rest, below the pointer: a bottle placed at the hand's own height drops onto it.</summary>
    public const float PalmTop = -0.1f;

    /// <summary>
    /// The carrying platform, solid only while something rests on the hand, is a block this deep and wide under the
    /// palm: a bottle caught upside down sits on its cap and slides off instead of sinking its neck through the glove.
    /// It is no wider than the blade reaches, so a laden hand meets a bottle blade first.
    /// </summary>
    public const float PlatformDepth = 1.8f;

    /// <summary>
    /// Under a ball the platform reaches down to the blade and no further, so a hand carrying one touches nothing the
    /// glove is not seen to touch (a drag lifts the load with the palm: no depth is needed to push it up).
    /// </summary>
    public const float PlatformDepthUnderBall = PalmTop - HandZoneBottom;
    public const float PlatformWidth = 1.45f;

    /// <summary>
    /// Each bottle's glass (body and head) lies on a contact layer of its own, so that the deep platform under a
    /// bottle on the hand meets that load alone: a laden hand passing over another bottle touches it only where the
    /// glove is seen to, as an empty hand does.
    /// </summary>
    public static uint BottleLayer(int n) => PhysicsLayers.Of(n);

    /// <summary>The layers of all four bottles' glass.</summary>
    public static readonly uint AllBottleLayers = BottleLayer(1) | BottleLayer(2) | BottleLayer(3) | BottleLayer(4);
    public const float HandWidth = 2.2f;

    /// <summary>Bottom of the hand's own zone, just under the blade: a dragged hand stops 0.75 world units above a floor's surface.</summary>
    public const float HandZoneBottom = -0.5f;

    /// <summary>The catch zone starts above the palm, clear of a ball dropped 0.5 under the hand.</summary>
    public const float CatchZoneBottom = 0.1f;
    public const float CatchZoneTop = 0.57f;

    // ---- iron ball --------------------------------------------------------------

    /// <summary>A ball hanging at y 5.15 shows its lower rim at the top of the view; one placed 0.8 above the hand drops onto the palm.</summary>
    public const float BallRadius = 0.6f;

    /// <summary>The ball's floor sensor reaches just beyond the iron.</summary>
    public const float BallSensorRadius = 0.68f;

    // ---- masses -----------------------------------------------------------------

    /// <summary>Iron: a throw of rise x 500 leaves the palm at 5 units/s per unit of rise (0.85 up for a rise of 1, 7.6 for 3).</summary>
    public const float BallMass = 100f;

    /// <summary>A ball on the hand from the start keeps this; a drop sets 3.</summary>
    public const float BallGravity = 1.5f;

    /// <summary>
    /// Light glass: a knock's torque of 5 has to carry the bottle over its heel (the centre of mass rises about 0.07)
    /// and it then falls in about a second. Heavier bottles only wobble and stand again.
    /// </summary>
    public const float BottleMass = 1.5f;

    /// <summary>About the centre of mass; lower spins a knocked bottle off the floor, higher lets it rock back.</summary>
    public const float BottleInertia = 1.1f;

    public const float BottleGravity = 1f;

    public static void Build(SceneBuilder b)
    {
        Hand(b);
        for (var i = 1; i <= 4; i++) Bottle(b, i);
        for (var i = 1; i <= 2; i++) IronBall(b, i);
        Floor(b, "Floor1", new Vector2(0, -4.3f), FloorWidth, true);
        Floor(b, "Floor2", new Vector2(15, -4.3f), FloorWidth, false);
        Floor(b, "Floor3", new Vector2(0, -4.3f), MiddleFloorWidth, false);
        Step(b, "Step1", new Vector2(3, -9));
        Step(b, "Step2", new Vector2(-3, -9));
    }

    private static BoxCollider Box(Vector2 min, Vector2 max, bool trigger)
        => new() { Offset = (min + max) / 2, Size = max - min, IsTrigger = trigger };

    private static PolygonCollider Poly(bool trigger, params Vector2[] points) => new() { Points = points, IsTrigger = trigger };

    // ---- hand -------------------------------------------------------------------

    private static void Hand(SceneBuilder b)
    {
        var hand = b.Create("Hand");
        hand.LocalPosition = new Vector3(-3.7f, -0.8f, 0);
        hand.LocalScale = new Vector3(HandScale, HandScale, 1);
        hand.Order = 40;
        // Moved by the pointer without carrying its speed into what rests on it: a load is tossed only by a throw.
        hand.Add(new PhysicsBody { Kind = BodyKind.Static });
        // The hand's own zone: the glove and the space a load takes on it; pressing here starts a drag.
        hand.Add(Box(new Vector2(-HandWidth / 2 - 0.1f, HandZoneBottom), new Vector2(HandWidth / 2 + 0.1f, 0.9f), true));

        var glove = b.Create("HandGlove", hand);
        glove.Add(new SpriteRenderer { Picture = ActorArt.Glove });
        glove.Order = 40;
        glove.Add(new HandGlideManager());
        // The first stage's halo behind the glove (only a picture; the press hint drives it).
        var halo = b.Create("HandHint", hand);
        halo.LocalPosition = new Vector3(0, -0.17f, 0);
        halo.Add(new SpriteRenderer { Picture = EffectArt.HandHalo });
        halo.Order = 39;
        halo.Drawn = false;

        var anim = hand.Add(new Animator());
        anim.AddState(new AnimationClip("HandBase", 0f).Pictures("HandGlove", (0f, ActorArt.Glove)).Scale("HandGlove", (0f, 1f)));
        anim.AddState(new AnimationClip("HandReverse", 0f).Pictures("HandGlove", (0f, ActorArt.GloveReverse)).Scale("HandGlove", (0f, 1f)));
        // A squeeze as the iron lands in the palm; the fingers stay closed round it while it is held, since the
        // caught ball itself is hidden until the release drops it.
        anim.AddState(new AnimationClip("HandCatch", 0.35f)
            .Pictures("HandGlove", (0f, ActorArt.GloveCatch))
            .Track("HandGlove", AnimProperty.ScaleX, (0f, 1f), (0.08f, 1.08f), (0.2f, 0.97f), (0.35f, 1f))
            .Track("HandGlove", AnimProperty.ScaleY, (0f, 1f), (0.08f, 0.82f), (0.2f, 1.04f), (0.35f, 1f)));

        var platform = b.Create("HandDumyHit", hand);
        platform.Add(new BoxCollider
        {
            Offset = new Vector2(0, PalmTop - PlatformDepth / 2),
            Size = new Vector2(PlatformWidth, PlatformDepth),
            IsTrigger = true,
            Friction = 0.9f,
        });

        var catchZone = b.Create("HandCatchHit", hand);
        catchZone.Add(Box(new Vector2(-HandWidth / 2 + 0.1f, CatchZoneBottom), new Vector2(HandWidth / 2, CatchZoneTop), true));
        catchZone.Add(new AudioSource());
        catchZone.Add(new HandCatchHitManager { _se1 = ActorSounds.Clang });

        var edge = b.Create("HandClearHit", hand);
        edge.Add(Box(new Vector2(G.EdgeBack, G.EdgeY - G.EdgeThickness / 2), new Vector2(G.EdgeFront, G.EdgeY + G.EdgeThickness / 2), true));
        // The first stage's mark along the blade, over the glove (only a picture; the press hint drives it).
        var mark = b.Create("HandEdgeHint", edge);
        mark.Add(new SpriteRenderer { Picture = EffectArt.HandEdgeMark });
        mark.Order = 41;
        mark.Drawn = false;

        hand.Add(new HandManager());
    }

    // ---- bottle -----------------------------------------------------------------

    private static void Bottle(SceneBuilder b, int n)
    {
        var bottle = b.Create(BottleManager.NameOf(n));
        bottle.LocalPosition = new Vector3(-4 + 2.2f * n, -4, 0);
        bottle.Order = 20;
        bottle.SetActive(false);
        bottle.Add(new PhysicsBody { Mass = BottleMass, Inertia = BottleInertia, GravityScale = BottleGravity });
        bottle.Add(new AudioSource());

        var body = b.Create("BottleBody", bottle);
        body.Order = 20;
        body.Add(new SpriteRenderer { Picture = ActorArt.BottleBody(n) });
        body.Add(Poly(false,
            new(-G.BaseHalfWidth, 0), new(G.BaseHalfWidth, 0), new(G.BodyHalfWidth, G.HeelHeight), new(G.BodyHalfWidth, G.ShoulderHeight),
            new(G.NeckHalfWidth, G.BodyTop), new(-G.NeckHalfWidth, G.BodyTop), new(-G.BodyHalfWidth, G.ShoulderHeight), new(-G.BodyHalfWidth, G.HeelHeight)));
        body.Get<PolygonCollider>()!.Friction = 0.7f;
        body.Get<PolygonCollider>()!.Layers = BottleLayer(n);
        body.Add(new BottleBodyManager());

        var head = b.Create("BottleHead", bottle);
        head.LocalPosition = new Vector3(0, G.HeadRise, 0);
        head.Order = 21;
        head.Add(new SpriteRenderer { Picture = ActorArt.BottleHead(n) });
        var hb = G.BodyTop - G.HeadRise;
        var ht = G.Top - G.HeadRise;
        head.Add(new PolygonCollider
        {
            Points = new[] { new Vector2(-G.NeckHalfWidth, hb), new Vector2(G.NeckHalfWidth, hb), new Vector2(G.CapHalfWidth, ht), new Vector2(-G.CapHalfWidth, ht) },
            Friction = 0.7f,
            Layers = BottleLayer(n),
        });
        head.Add(new BottleHeadManager());

        // What stays of the neck after a cut, drawn from where the blade crossed (the head's flight sets it).
        var stub = b.Create("BottleStub", bottle);
        stub.Order = 21;
        stub.Add(new SpriteRenderer { Picture = ActorArt.NeckStub(n, G.CutHeight) });
        stub.Drawn = false;

        var clear = b.Create("BottleClearHit", bottle);
        clear.Add(Box(new Vector2(-G.ClearHalfWidth, G.ClearBottom), new Vector2(G.ClearHalfWidth, G.ClearTop), true));
        clear.Add(new BottleClearHitManager());

        var headHit = b.Create("BottleHeadHit", bottle);
        headHit.Add(Box(new Vector2(-G.HeadZoneHalfWidth, G.HeadZoneBottom), new Vector2(G.HeadZoneHalfWidth, G.HeadZoneTop), true));
        headHit.Add(new BottleHeadHitManager());

        var bodyHit = b.Create("BottleBodyHit", bottle);
        bodyHit.Add(Poly(true,
            new(-G.BodyZoneHalfWidth, G.BodyZoneBottom), new(G.BodyZoneHalfWidth, G.BodyZoneBottom), new(G.BodyZoneHalfWidth, G.ShoulderHeight),
            new(G.BodyZoneNeckHalfWidth, G.BodyZoneTop), new(-G.BodyZoneNeckHalfWidth, G.BodyZoneTop), new(-G.BodyZoneHalfWidth, G.ShoulderHeight)));
        bodyHit.Add(new BottleBodyHitManager());

        // Unique names: the hand and the other bottles look these zones up by name.
        var bottom = b.Create("BottleBottomHit" + n, bottle);
        bottom.Tag = "BottleBottom";
        // It starts just above the base: a bottle parked 5 above another (the second of a chained drop) does not
        // meet that one's top zone, which would free the first bottle before it brings the second in; one resting
        // on a cap (4.9 above) does.
        bottom.Add(Box(new Vector2(-0.4f, 0.05f), new Vector2(0.4f, 0.4f), true));
        bottom.Add(new BottleBottomHitManager());

        var top = b.Create("BottleTopHit" + n, bottle);
        top.Tag = "BottleTop";
        top.Add(Box(new Vector2(-0.25f, G.Top - 0.1f), new Vector2(0.25f, G.Top + 0.1f), true));
        top.Add(new BottleTopHitManager());

        var down = b.Create("BottleDownHit", bottle);
        var reach = G.BodyHalfWidth + G.DownZoneReach;
        down.Add(Box(new Vector2(-reach, G.DownZoneBottom), new Vector2(reach, G.DownZoneTop), true));
        down.Add(new BottleDownHitManager());

        bottle.Add(new BottleManager { _se1 = ActorSounds.Cut, _se2 = ActorSounds.Knock, _se3 = ActorSounds.Crash, _se4 = ActorSounds.Whoosh });
    }

    // ---- iron ball --------------------------------------------------------------

    private static void IronBall(SceneBuilder b, int n)
    {
        var ball = b.Create("IronBall" + n);
        ball.Tag = "Ball";
        ball.LocalPosition = new Vector3(-3 + 6 * (n - 1), 5.15f, 0);
        ball.Order = 30;
        ball.SetActive(false);
        ball.Add(new PhysicsBody { Mass = BallMass, GravityScale = BallGravity });
        ball.Add(new CircleCollider { Radius = BallRadius, Friction = 0.5f });
        ball.Add(new SpriteRenderer { Picture = ActorArt.IronBall });
        ball.Add(new IronBallManager());

        var hit = b.Create("IronBallHit" + n, ball);
        hit.Add(new CircleCollider { Radius = BallSensorRadius, IsTrigger = true });
        hit.Add(new AudioSource());
        hit.Add(new IronBallHitManager { _se1 = ActorSounds.Smash });
    }

    // ---- floors and steps -------------------------------------------------------

    private static void Floor(SceneBuilder b, string name, Vector2 at, float width, bool active)
    {
        var floor = b.Create(name);
        floor.Tag = "Plate";
        floor.LocalPosition = new Vector3(at, 0);
        floor.Order = 10;
        floor.SetActive(active);
        // Placed and tilted by the set-up: a static body lands where it is put and never shoves what stands on it.
        floor.Add(new PhysicsBody { Kind = BodyKind.Static });
        floor.Add(new BoxCollider { Offset = new Vector2(0, FloorTop - FloorDepth / 2), Size = new Vector2(width, FloorDepth), Friction = 0.8f });
        var plain = ActorArt.Plate(width);
        floor.Add(new SpriteRenderer { Picture = plain });
        var anim = floor.Add(new Animator());
        anim.AddState(new AnimationClip("Plate", 0f).Pictures("", (0f, plain)));
        anim.AddState(new AnimationClip("Ice", 0f).Pictures("", (0f, ActorArt.Ice(width))));
        floor.Add(new FloorManager());
    }

    private static void Step(SceneBuilder b, string name, Vector2 at)
    {
        var step = b.Create(name);
        step.LocalPosition = new Vector3(at, 0);
        step.Order = 15;
        step.SetActive(false);
        step.Add(new BoxCollider { Offset = new Vector2(0, StepTop - StepThickness / 2), Size = new Vector2(StepWidth, StepThickness), Friction = 0.9f });
        step.Add(new SpriteRenderer { Picture = ActorArt.Lift });
        step.Add(new AudioSource());
        step.Add(new StepManager { _se1 = ActorSounds.Motor });
    }
}
