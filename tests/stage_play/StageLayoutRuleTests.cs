using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The rules every one of the fifty layouts keeps, checked on the live scene as a player would see it: who
/// faces which way, what stands on what, what hangs or waits out of view, which floors are ice. Each stage is
/// laid out after stages that leave the actors in other poses, so nothing passes by being left over.
/// </summary>
public sealed class StageLayoutRuleTests
{
    public static TheoryData<int> Stages => new(Enumerable.Range(1, 50));

    /// <summary>A mirrored, ball-carrying stage; a plain mirrored one; an icy one with sliders.</summary>
    private static readonly int[] Before = { 48, 39, 26 };

    private sealed class Scene
    {
        public Scene() => D = TestGame.Boot(KarvellaGame.MainScene);
        public HeadlessDriver D { get; }
        public GameManager Game => D.Get<GameManager>("GameMain");
        public HandManager Hand => D.Get<HandManager>("Hand");
        public SceneObject HandObject => D.Find("Hand");

        public IEnumerable<BottleManager> Bottles
            => Enumerable.Range(1, 4).Select(i => D.Find("Bottle" + i)).Where(o => o.ActiveSelf).Select(o => o.Require<BottleManager>());

        public IEnumerable<IronBallManager> Balls
            => Enumerable.Range(1, 2).Select(i => D.Find("IronBall" + i)).Where(o => o.ActiveSelf).Select(o => o.Require<IronBallManager>());

        public IEnumerable<PhysicsBody> AllBodies
            => new[] { "Bottle1", "Bottle2", "Bottle3", "Bottle4", "IronBall1", "IronBall2" }.Select(n => D.Find(n).Require<PhysicsBody>());

        public void Lay(int stage)
        {
            TitleManager._stage_c = stage;
            Game.StageSet();
        }
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    private static Vector2 Xy(SceneObject o) => new(o.Position.X, o.Position.Y);

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }

    /// <summary>Whether the renderer draws the object mirrored left to right (its world x axis points left).</summary>
    private static bool DrawnMirrored(SceneObject o) => SceneDrawing.LocalToWorld(o).M11 < 0;

    /// <summary>
    /// How far below a point, along <paramref name="down"/>, the first solid surface of something other than
    /// <paramref name="self"/> begins: positive is a gap, negative a point already inside; null when nothing is within reach.
    /// </summary>
    private static float? Gap(HeadlessDriver d, SceneObject self, Vector2 point, Vector2 down)
    {
        var found = new List<Collider>();
        for (var g = -0.6f; g <= 0.4f; g += 0.005f)
        {
            found.Clear();
            d.Game.Physics.QueryPoint(point + down * g, found);
            if (found.Any(c => !c.IsTrigger && Root(c.Object) != self)) return g;
        }
        return null;
    }

    /// <summary>The gaps under the two ends and the middle of a bottle's base, in the bottle's own tilt.</summary>
    private static bool OnALift(Scene s, SceneObject bottle)
        => new[] { "Step1", "Step2" }.Select(s.D.Find).Any(st => st.ActiveSelf && st.Require<StepManager>()._Bottle == bottle);

    private static float?[] BaseGaps(HeadlessDriver d, SceneObject bottle)
    {
        var at = Xy(bottle);
        var down = Turn(new Vector2(0, -1), bottle.Rotation);
        var inset = BottleGeometry.BaseHalfWidth - 0.05f;
        return new[] { -inset, 0, inset }.Select(x => Gap(d, bottle, at + Turn(new Vector2(x, 0), bottle.Rotation), down)).ToArray();
    }

    /// <summary>
    /// On a sloping floor the layouts set a bottle's base into the floor, up to this deep (the floor sensor sits above
    /// it), level with the slope; on a flat floor, a lift or a cap it stands exactly on the surface.
    /// </summary>
    private const float MostSunkInSlope = 0.5f;
    private const float Touch = 0.01f;

    private const float ViewTop = 4.8f;
    private const float ViewSide = 8f;

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_layout_keeps_the_rules_whatever_was_laid_out_before(int stage)
    {
        var s = new Scene();
        foreach (var before in Before)
        {
            s.Lay(before);
            // Whatever was still moving when that attempt ended.
            foreach (var body in s.AllBodies)
            {
                body.LinearVelocity = new Vector2(3, -6);
                body.AngularVelocity = 2;
            }
            s.Lay(stage);
            // Everything a stage places starts at rest.
            foreach (var body in s.Bottles.Select(b => b._rb2D).Concat(s.Balls.Select(b => b._rb2D)))
                Assert.True(body.LinearVelocity == Vector2.Zero && body.AngularVelocity == 0, $"stage {stage} after {before}: {body.Object.Name} starts moving at {body.LinearVelocity}");
            var why = $"stage {stage} after stage {before}";
            HandRules(s, why);
            BottleRules(s, why);
            BallRules(s, why);
            FloorAndStepRules(s, why);
        }
    }

    [Fact]
    public void Every_untilted_empty_hand_starts_at_the_one_height_of_the_flat_floor_stages()
    {
        var s = new Scene();
        var heights = new SortedSet<float>();
        for (var stage = 1; stage <= 50; stage++)
        {
            s.Lay(stage);
            if (s.Hand._rot == 0 && s.Hand._catch_st != CarryState.BottleRiding) heights.Add(s.HandObject.Position.Y);
        }
        Assert.Equal(new[] { -0.8f }, heights);
    }

    [Fact]
    public void Every_flat_floor_lies_at_the_one_height_of_the_flat_floor_stages()
    {
        var s = new Scene();
        var heights = new SortedSet<float>();
        for (var stage = 1; stage <= 50; stage++)
        {
            s.Lay(stage);
            foreach (var f in new[] { "Floor1", "Floor2", "Floor3" }.Select(s.D.Find))
                if (f.ActiveSelf && f.Rotation == 0) heights.Add(f.Position.Y);
        }
        Assert.Single(heights);
    }

    /// <summary>Cells of the tables that no rule above pins down: a lone bottle's side, a tilted hand's start, the balls, the lifts, the slopes' places.</summary>
    public static TheoryData<int, string, float, float> Cells => new()
    {
        { 1, "Bottle1", 0.23f, -4 }, { 2, "Bottle1", -3, -4 }, { 3, "Bottle1", 0.23f, -4 }, { 4, "Bottle1", 3, -4 },
        { 10, "Bottle1", 0.23f, -3 }, { 34, "Bottle1", 0.23f, 4.6f }, { 35, "Bottle1", -0.23f, 4.6f }, { 37, "Bottle2", 1, 4.6f },
        { 40, "Bottle1", 0.23f, -4 }, { 41, "Bottle1", 0.23f, -4 }, { 42, "Bottle1", 0.23f, -4 }, { 45, "Bottle1", 0.23f, 4.7f },
        { 48, "Bottle1", 0.23f, -4 }, { 20, "Bottle2", -1, -4 }, { 20, "Hand", 1.5f, -0.8f },
        { 24, "Hand", -3.7f, -0.8f }, { 25, "Hand", 3.6f, -0.8f }, { 26, "Hand", -3.7f, -0.8f }, { 27, "Hand", 3.7f, -0.8f },
        { 10, "Hand", -3.7f, -0.5f }, { 11, "Hand", -5.8f, 1 }, { 12, "Hand", 3.7f, -1 }, { 13, "Hand", 5.8f, -1 },
        { 14, "Hand", -6, -0.5f }, { 15, "Hand", 6, -0.5f }, { 21, "Hand", -5.5f, -0.5f }, { 22, "Hand", 5.5f, -0.5f },
        { 40, "IronBall1", 3.6f, 5.15f }, { 41, "IronBall1", 6, 5.15f }, { 42, "IronBall1", -3.6f, 5.15f },
        { 43, "IronBall1", 0, 5.15f }, { 44, "IronBall1", 5.5f, 5.15f }, { 44, "IronBall2", -5.5f, 5.15f },
        { 31, "Floor3", 0, -4.3f }, { 32, "Floor3", 0, -4.3f }, { 30, "Floor3", 0, -4.3f }, { 33, "Floor3", -3.5f, -4.3f },
        { 30, "Step1", 3, -9 }, { 33, "Step1", -0.5f, -9 }, { 33, "Step2", 3.5f, -9 },
        // Where a slope lies, and so how deep its bottles sit in it: each sloped stage has its own.
        { 11, "Floor1", 0, -3.19f }, { 15, "Floor1", -8.85f, -3.3f }, { 15, "Floor2", 8.85f, -3.3f },
        { 34, "Floor1", 0, -4.3f }, { 37, "Floor1", 0, -4.3f }, { 44, "Floor1", -15, -4.3f }, { 44, "Floor2", 15, -4.3f },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cells_no_rule_decides(int stage, string actor, float x, float y)
    {
        var s = new Scene();
        s.Lay(stage);
        Assert.Equal(new Vector2(x, y), Xy(s.D.Find(actor)));
    }

    [Fact]
    public void The_balls_wait_their_own_delays_before_they_may_drop()
    {
        var s = new Scene();
        var waits = new List<float>();
        foreach (var stage in new[] { 40, 41, 42, 43, 44 })
        {
            s.Lay(stage);
            waits.AddRange(s.Balls.Select(b => b._wait_t));
        }
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 1.5f, 0.5f, 2.5f }, waits);
    }

    private static void HandRules(Scene s, string why)
    {
        var h = s.Hand;
        var hand = s.HandObject;
        var glove = s.D.Find("HandGlove");
        var anima = s.D.Get<Animator>("Hand");
        Assert.True(h._face is 1 or 2, why);
        var mirrored = h._face == 2;
        Assert.True((mirrored ? "HandReverse" : "HandBase") == anima.State, $"{why}: the hand plays {anima.State} facing {h._face}");
        Assert.Same(mirrored ? ActorArt.GloveReverse : ActorArt.Glove, glove.Require<SpriteRenderer>().Picture);
        Assert.True(mirrored == DrawnMirrored(glove), $"{why}: the hand facing {h._face} is drawn {(DrawnMirrored(glove) ? "mirrored" : "unmirrored")}");
        Assert.Equal(MainSceneActors.HandScale, MathF.Abs(hand.LocalScale.X));
        Assert.Equal(MainSceneActors.HandScale, hand.LocalScale.Y);
        Assert.True(h._rot == hand.Rotation, $"{why}: the hand's tilt {h._rot} is not applied ({hand.Rotation})");
        Assert.True(MathF.Abs(hand.Position.X) < ViewSide && MathF.Abs(hand.Position.Y) < ViewTop, $"{why}: hand out of view at {hand.Position}");

        // The platform under the palm is solid exactly while a load rests on it.
        var loaded = h._catch_st is CarryState.BallResting or CarryState.BottleRiding;
        Assert.True(h._catch_st is CarryState.None or CarryState.BallResting or CarryState.BottleRiding, $"{why}: catch state {h._catch_st}");
        Assert.True(loaded != s.D.Find("HandDumyHit").Require<Collider>().IsTrigger, $"{why}: platform solid {!s.D.Find("HandDumyHit").Require<Collider>().IsTrigger} with catch state {h._catch_st}");

        // The first bottle is one the starting hand can cut, and the hand starts on the side it cuts from.
        var first = s.D.Get<BottleManager>("Bottle1");
        Assert.True(first.Object.ActiveSelf, why);
        Assert.True((h._face, h._rot) == (first._face, first._rot), $"{why}: hand ({h._face}, {h._rot}), first bottle ({first._face}, {first._rot})");
        if (first._fall_tp != 3)
        {
            var x = first.Object.Position.X;
            Assert.True(h._face == 1 ? hand.Position.X < x : hand.Position.X > x, $"{why}: hand facing {h._face} at x {hand.Position.X}, first bottle at {x}");
        }

        // Every bottle can be cut by the hand as it starts, as the change re-sets it, or as a catch mirrors it.
        var g = s.Game;
        var poses = new List<(int, float)> { (h._face, h._rot) };
        if (g._change1_st != 0)
            poses.Add((g._re1 == 0 ? h._face : g._re1, g._rot1 switch { 1 => 8f, 2 => -8f, _ => h._rot }));
        if (s.Balls.Any()) poses.Add((2, h._rot));
        foreach (var b in s.Bottles)
            Assert.True(poses.Contains((b._face, b._rot)), $"{why}: {b.Object.Name} ({b._face}, {b._rot}) cannot be cut by any pose of the hand");
        Assert.True(g._change1_st >= 0 && g._change1_st < g._clear_c, $"{why}: change at {g._change1_st} of {g._clear_c} targets");
    }

    private static void BottleRules(Scene s, string why)
    {
        var hand = s.HandObject;
        var bottles = s.Bottles.ToList();
        foreach (var b in bottles)
        {
            var o = b.Object;
            var name = $"{why}: {o.Name}";
            Assert.True(b._face is 1 or 2, name);
            Assert.True((b._face == 2) == DrawnMirrored(o.FindChild("BottleBody")!), $"{name} facing {b._face} drawn the other way");
            // The head sits on the neck, up the bottle's own axis.
            var head = o.FindChild("BottleHead")!;
            Assert.True(head.ActiveSelf, $"{name} has no head");
            Assert.True(Vector3.Distance(new Vector3(0, BottleGeometry.HeadRise, 0), head.LocalPosition) < 1e-3f, $"{name}'s head at {head.LocalPosition}");
            // Only a sliding bottle waits for a slide; the first turn's slider waits a moment longer than later ones.
            Assert.True((b._slide_tp != 0 ? SlideState.Armed : SlideState.None) == b._slide_st, $"{name}: slide kind {b._slide_tp}, slide state {b._slide_st}");
            if (b._slide_tp != 0)
                Assert.True((b._slide_no == 1 ? -1f : 0f) == b._countTime2, $"{name}: slider of turn {b._slide_no} waits from {b._countTime2}");

            switch (b._fall_tp)
            {
                case 0:
                    Assert.True(b._st == BottleState.Standing && b._fall_st == FallState.None, $"{name}: state {b._st}, drop state {b._fall_st}");
                    Assert.True(o.Rotation == b._rot, $"{name} tilted {o.Rotation}, cuts at {b._rot}");
                    Assert.True(b._rb2D.GravityScale > 0, $"{name} standing weightless");
                    // A lift's bottle is laid half a unit above the lift and settles onto its low deck (see the lift rules).
                    if (OnALift(s, o)) break;
                    // Wherever there is something under the base, the base rests on it, level with it: not above, not deep inside.
                    var gaps = BaseGaps(s.D, o);
                    var sunk = b._rot != 0 ? MostSunkInSlope : Touch;
                    var under = gaps.OfType<float>().ToList();
                    Assert.True(under.Count > 0 && under.All(v => v <= Touch && v >= -sunk) && under.Max() - under.Min() < 0.02f,
                        $"{name} at {o.Position} turned {o.Rotation}: base {string.Join(", ", gaps.Select(g => g?.ToString("0.000") ?? "over air"))} from the surface under it");
                    break;
                case 1:
                case 2:
                    // Hanging at the top with only its base in view, or parked a bottle's height above the first of a chain.
                    Assert.True(b._rb2D.GravityScale == 0, $"{name} hangs with weight");
                    var chained = b._fall_tp == 2 && b._fall_no > 1;
                    if (chained)
                    {
                        var lead = s.D.Find("Bottle" + (b._ver - 1));
                        Assert.Equal(lead.Position.X, o.Position.X);
                        Assert.Equal(lead.Position.Y + 5, o.Position.Y, 3);
                        Assert.Equal(FallState.None, b._fall_st);
                    }
                    else
                    {
                        Assert.True(o.Position.Y < ViewTop && o.Position.Y > ViewTop - 0.4f, $"{name} hangs at {o.Position}");
                        Assert.Equal(FallState.Hanging, b._fall_st);
                    }
                    Assert.True(o.Rotation >= 0 && o.Rotation < 6, $"{name} hangs turned {o.Rotation}");
                    break;
                case 3:
                    // Held: the bottle stands on the hand's point and goes where the hand goes.
                    Assert.Equal(BottleState.RidingHand, b._st);
                    Assert.Equal(Xy(hand), Xy(o));
                    Assert.Equal(CarryState.BottleRiding, s.Hand._catch_st);
                    break;
                case 4:
                    // Stacked straight up on the bottle numbered one lower, its base just over that one's cap.
                    Assert.Equal(BottleState.RidingPartner, b._st);
                    var below = s.D.Find("Bottle" + (b._ver - 1));
                    Assert.Same(below.Require<BottleManager>(), b._Bottle2Manager);
                    Assert.Equal(below.Position.X, o.Position.X);
                    var over = o.Position.Y - (below.Position.Y + BottleGeometry.Top);
                    Assert.True(over >= 0 && over < 0.2f, $"{name} {over} over the cap below");
                    break;
                default:
                    Assert.Fail($"{name}: drop kind {b._fall_tp}");
                    break;
            }

            // A slider waits beyond the side it slides away from; every other bottle starts within the sides.
            if (b._slide_tp == 1) Assert.True(o.Position.X > ViewSide, $"{name} slides left from x {o.Position.X}");
            else if (b._slide_tp == 2) Assert.True(o.Position.X < -ViewSide, $"{name} slides right from x {o.Position.X}");
            else Assert.True(MathF.Abs(o.Position.X) < ViewSide - 1, $"{name} at x {o.Position.X}");
        }

        // No two bottles take the same room.
        foreach (var a in bottles)
            foreach (var b in bottles.Where(b => b != a && b.Object.Position.Y == a.Object.Position.Y))
                Assert.True(MathF.Abs(a.Object.Position.X - b.Object.Position.X) > 2 * BottleGeometry.BodyHalfWidth,
                    $"{why}: {a.Object.Name} and {b.Object.Name} overlap at {a.Object.Position} and {b.Object.Position}");

        // Slides take turns one by one from the first; so do drops.
        var sliders = bottles.Where(b => b._slide_tp != 0).Select(b => b._slide_no).OrderBy(n => n);
        Assert.Equal(Enumerable.Range(1, sliders.Count()), sliders);
        var drops = bottles.Where(b => b._fall_tp == 1).Select(b => b._fall_no).OrderBy(n => n);
        Assert.Equal(Enumerable.Range(1, drops.Count()), drops);
    }

    private static void BallRules(Scene s, string why)
    {
        foreach (var ball in s.Balls)
        {
            var o = ball.Object;
            var name = $"{why}: {o.Name}";
            if (ball._st == IronBallState.Hanging)
            {
                // Hanging weightless with its lower rim in view, inside the sides.
                Assert.True(ball._rb2D.GravityScale == 0, $"{name} hangs with weight");
                Assert.True(o.Position.Y - MainSceneActors.BallRadius < ViewTop && o.Position.Y > ViewTop, $"{name} hangs at {o.Position}");
                Assert.True(MathF.Abs(o.Position.X) < ViewSide - MainSceneActors.BallRadius, $"{name} at {o.Position}");
                Assert.True(ball._wait_t >= 0, name);
            }
            else
            {
                // Resting on the palm from the start: straight above the hand, a little over the palm.
                Assert.Equal(IronBallState.OnHand, ball._st);
                Assert.Equal(CarryState.BallResting, s.Hand._catch_st);
                Assert.Equal(s.HandObject.Position.X, o.Position.X);
                var palm = s.HandObject.Position.Y + MainSceneActors.PalmTop * MainSceneActors.HandScale;
                var over = o.Position.Y - MainSceneActors.BallRadius - palm;
                Assert.True(over >= 0 && over < 0.5f, $"{name} {over} over the palm");
            }
        }
    }

    private static void FloorAndStepRules(Scene s, string why)
    {
        // An icy floor is the floor that bottles slide in on.
        var sliding = s.Bottles.Any(b => b._slide_tp != 0);
        foreach (var name in new[] { "Floor1", "Floor2" })
        {
            var floor = s.D.Find(name);
            if (!floor.ActiveSelf) continue;
            var look = floor.Require<Animator>().State;
            Assert.True((sliding ? "Ice" : "Plate") == look, $"{why}: {name} looks {look}");
        }
        var floors = new[] { "Floor1", "Floor2", "Floor3" }.Select(s.D.Find).Where(f => f.ActiveSelf).ToList();
        foreach (var f in floors)
            Assert.True(f.Position.Y + MainSceneActors.FloorTop < -2.5f, $"{why}: {f.Name} at {f.Position}");

        // Hanging bottles drop onto a floor tilted as far the other way as they are turned.
        foreach (var b in s.Bottles.Where(b => b._fall_tp == 1 && s.D.Find("Floor1").ActiveSelf))
            Assert.True(-b.Object.Rotation == s.D.Find("Floor1").Rotation, $"{why}: {b.Object.Name} turned {b.Object.Rotation} over a floor at {s.D.Find("Floor1").Rotation}");

        // Lift n waits out of view below the floor, beside the middle deck, for turn n, carrying bottle n on its deck.
        var deck = s.D.Find("Floor3");
        for (var n = 1; n <= 2; n++)
        {
            var step = s.D.Find("Step" + n);
            if (!step.ActiveSelf) continue;
            var m = step.Require<StepManager>();
            Assert.Equal((2, n), (m._st, m._up_no));
            Assert.Equal("Bottle" + n, m._Bottle!.Name);
            Assert.True(m._Bottle.ActiveSelf, why);
            Assert.Equal(step.Position.X, m._Bottle.Position.X);
            Assert.Equal(step.Position.Y + 0.5f, m._Bottle.Position.Y, 4);
            Assert.True(deck.ActiveSelf, why);
            Assert.True(m._Bottle.Position.Y < deck.Position.Y + MainSceneActors.FloorTop - 4, $"{why}: bottle on Step{n} waits at {m._Bottle.Position}");
            var apart = MathF.Abs(step.Position.X - deck.Position.X);
            Assert.True(apart >= (MainSceneActors.StepWidth + MainSceneActors.MiddleFloorWidth) / 2, $"{why}: Step{n} at {step.Position} rises through the deck at {deck.Position}");
        }

        // Behind the opening cover each waiting bottle comes to stand on its lift's deck, level, below the view.
        var lifts = new[] { "Step1", "Step2" }.Select(s.D.Find).Where(st => st.ActiveSelf).ToList();
        if (lifts.Count == 0) return;
        s.D.Steps(50);
        foreach (var step in lifts)
        {
            var m = step.Require<StepManager>();
            if (m._st != 2) continue; // its turn came and it rose
            var bottle = m._Bottle!;
            // Resting contact leaves the library's small overlap between the two.
            Assert.InRange(bottle.Position.Y - (step.Position.Y + MainSceneActors.StepTop), -0.03f, 0.03f);
            Assert.True(MathF.Abs(bottle.Rotation) < 0.5f, $"{why}: the bottle on {step.Name} turned {bottle.Rotation}");
            Assert.True(bottle.Position.Y + BottleGeometry.Top < -4.8f, $"{why}: the bottle on {step.Name} shows at {bottle.Position}");
        }
    }
}
