/*
 * Checks what GameManager.StageSet leaves active, placed, turned and counted for stages 1 to 50
 * and for numbers outside them. Each test boots the main scene through the private Scene wrapper,
 * lays one or more stages with Lay, then reads actors and counters back through the shared
 * helpers. One Scene keeps its driver across Lay calls, so the order of stages matters: tests use
 * it to show what carries over, such as the slide limit or the second floor's slope. A new Scene
 * gives the placement to compare against.
 */
using System.Numerics;
using System.Text;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The fifty layouts as the set-up leaves them in the running main scene.</summary>
public sealed class StageLayoutTests
{
    /// <summary>
    /// Both OnlyActive and Snapshot walk this list, so an actor missing here goes unnoticed by
    /// both.
    /// </summary>
    private static readonly string[] Actors =
        { "Hand", "Bottle1", "Bottle2", "Bottle3", "Bottle4", "IronBall1", "IronBall2", "Floor1", "Floor2", "Floor3", "Step1", "Step2" };

    private sealed class Scene
    {
        public Scene() => D = TestGame.Boot(KarvellaGame.MainScene);
        public HeadlessDriver D { get; }
        public GameManager Game => D.Get<GameManager>("GameMain");
        public SceneObject this[string name] => D.Find(name);
        public BottleManager Bottle(int n) => D.Get<BottleManager>("Bottle" + n);
        public HandManager Hand => D.Get<HandManager>("Hand");

        /// <summary>Set a stage up the way the fade and the replay prompt do, between steps.</summary>
        public Scene Lay(int stage)
        {
            // StageSet takes no argument, so the number has to be written first. The field is
            // static and outlives this Scene.
            TitleManager._stage_c = stage;
            Game.StageSet();
            return this;
        }

        public int ActiveCount(string prefix, int n)
            => Enumerable.Range(1, n).Count(i => this[prefix + i].ActiveSelf);
    }

    /// <summary>Exactly the named actors are active.</summary>
    private static void OnlyActive(Scene s, params string[] names)
    {
        // The hand is left out, so callers don't name it. Both sides are sorted, so a missing or
        // an extra actor fails the test but the order of names does not matter.
        var active = Actors.Where(a => a != "Hand" && s[a].ActiveSelf).ToArray();
        Assert.Equal(names.OrderBy(n => n), active.OrderBy(n => n));
    }

    /// <summary>Every bottle standing tilted has an active floor sloped as it stands; an untilted one a flat floor.</summary>
    private static void FloorsSlopeWithTheirBottles(Scene s)
    {
        // Only the first two floors are looked at. With neither active, a bottle that reaches the
        // assertion fails.
        var floors = new[] { "Floor1", "Floor2" }.Select(n => s[n]).Where(f => f.ActiveSelf).ToList();
        for (var i = 1; i <= 4; i++)
        {
            var b = s.Bottle(i);
            // Inactive bottles and those with a nonzero _fall_tp are passed over. The others need
            // one matching floor each, and may share it: bottles at 8, -8 and -8 are satisfied by
            // floors at 8 and -8.
            if (!b.Object.ActiveSelf || b._fall_tp != 0) continue;
            Assert.True(floors.Any(f => MathF.Abs(f.Rotation - b._rot) < 1e-4f),
                $"Bottle{i} stands at {b._rot} degrees; the floors slope {string.Join(", ", floors.Select(f => f.Rotation))}");
        }
    }

    /// <summary>The first floor where the scene itself places it, before any stage is laid out.</summary>
    private static (Vector3 at, float turn) ScenePlacement(string name)
    {
        // Boots a scene of its own that is never laid out, so stages laid by the caller cannot
        // have moved the object.
        var o = new Scene()[name];
        return (o.Position, o.Rotation);
    }

    private static void Counters(GameManager g, int clear, int change1, int re1, int rot1)
    {
        Assert.Equal((clear, change1, re1, rot1), (g._clear_c, g._change1_st, g._re1, g._rot1));
        // These values and the slide pair below are the same for each layout tested here, so
        // callers pass only the four that vary.
        Assert.Equal((0, 0, 0), (g._change2_st, g._re2, g._rot2));
        Assert.Equal((1, 0), (g._slide_set_c, g._slide_end_c));
    }

    /// <summary>Everything a layout decides, as text, so two layouts compare line by line.</summary>
    private static string Snapshot(Scene s)
    {
        var w = new StringBuilder();
        foreach (var name in Actors)
        {
            var o = s[name];
            w.AppendLine($"{name} {o.ActiveSelf} {o.Position} {o.Rotation} {o.LocalScale}");
        }
        // A behaviour's _rot is recorded apart from its object's Rotation because the two can
        // differ: stage 34 leaves Bottle1 with _rot 0 and Rotation 5.
        var h = s.Hand;
        w.AppendLine($"hand {h._rot} {h._face} {h._st} {h._catch_st}");
        for (var i = 1; i <= 4; i++)
        {
            var b = s.Bottle(i);
            w.AppendLine($"bottle{i} {b._rot} {b._face} {b._st} {b._fall_st}");
        }
        var g = s.Game;
        w.AppendLine($"{g._clear_c} {g._change1_st} {g._re1} {g._rot1} {g._change2_st} {g._re2} {g._rot2} {g._slide_cb} {g._slide_set_c} {g._slide_end_c}");
        w.AppendLine(s.D.Get<UIText>("Stage_g").Text);
        return w.ToString();
    }

    [Fact]
    public void Every_stage_counts_its_bottles_and_balls_labels_itself_and_starts_the_turns_at_one()
    {
        // One scene serves all fifty stages, so a bottle or ball left active by the previous stage
        // would upset the next count.
        var s = new Scene();
        for (var stage = 1; stage <= 50; stage++)
        {
            s.Lay(stage);
            // Stage 44, for example, has two bottles and two balls, which must equal a target
            // count of 4.
            var targets = s.ActiveCount("Bottle", 4) + s.ActiveCount("IronBall", 2);
            Assert.True(targets == s.Game._clear_c, $"stage {stage}: {targets} bottles and balls, target count {s.Game._clear_c}");
            Assert.Equal("STAGE " + stage, s.D.Get<UIText>("Stage_g").Text);
            Assert.Equal((1, 0), (s.Game._slide_set_c, s.Game._slide_end_c));
            Assert.Equal((0, 0, 0), (s.Game._change2_st, s.Game._re2, s.Game._rot2));
        }
    }

    [Fact]
    public void Setting_a_stage_up_twice_lays_it_out_as_once()
    {
        var s = new Scene();
        for (var stage = 1; stage <= 50; stage++)
        {
            // The first layout starts from the previous stage and the second from the stage
            // itself, so a value that is added to rather than set would differ between them.
            var once = Snapshot(s.Lay(stage));
            var twice = Snapshot(s.Lay(stage));
            Assert.True(once == twice, $"stage {stage} differs when set up twice:\n{once}\n---\n{twice}");
        }
    }

    [Fact]
    public void A_floor_stage_a_tilted_stage_and_a_slope()
    {
        var s = new Scene().Lay(2);
        OnlyActive(s, "Bottle1", "Floor1");
        Assert.Equal(0f, s.Hand._rot);
        Assert.Equal(0f, s.Bottle(1)._rot);
        FloorsSlopeWithTheirBottles(s);
        Counters(s.Game, 1, 0, 0, 0);

        s.Lay(11);
        OnlyActive(s, "Bottle1", "Floor1");
        Assert.Equal(-8f, s.Hand._rot);
        Assert.Equal(-8f, s.Bottle(1)._rot);
        FloorsSlopeWithTheirBottles(s);

        // Two slopes, one for each way the bottles lean.
        s.Lay(15);
        OnlyActive(s, "Bottle1", "Bottle2", "Floor1", "Floor2");
        Assert.Equal(8f, s.Hand._rot);
        Assert.Equal((8f, -8f), (s.Bottle(1)._rot, s.Bottle(2)._rot));
        FloorsSlopeWithTheirBottles(s);
        Counters(s.Game, 2, 1, 0, 2);

        // Three bottles stand on two floors here: Bottle2 and Bottle3 both lean -8 and share one
        // slope.
        s.Lay(22);
        OnlyActive(s, "Bottle1", "Bottle2", "Bottle3", "Floor1", "Floor2");
        Assert.Equal((8f, -8f, -8f), (s.Bottle(1)._rot, s.Bottle(2)._rot, s.Bottle(3)._rot));
        FloorsSlopeWithTheirBottles(s);
        Counters(s.Game, 3, 2, 0, 2);
    }

    [Fact]
    public void Slides_set_their_limit_and_it_lasts_into_later_stages()
    {
        var s = new Scene();
        // The booted value is read before any layout, since stage 3 is expected to leave it alone.
        var before = s.Game._slide_cb;
        s.Lay(3);
        Assert.Equal(before, s.Game._slide_cb);

        s.Lay(28);
        OnlyActive(s, "Bottle1", "Bottle2", "Floor1");
        FloorsSlopeWithTheirBottles(s);
        Counters(s.Game, 2, 1, 2, 0);
        Assert.Equal(2, s.Game._slide_cb);

        s.Lay(25);
        Assert.Equal(1, s.Game._slide_cb);
        s.Lay(40);
        Assert.Equal(1, s.Game._slide_cb);
    }

    [Fact]
    public void Steps_stand_below_the_third_floor_which_keeps_its_rotation()
    {
        var s = new Scene();
        // Read before the first layout, so both stages are compared with the scene's own rotation.
        var sceneTurn = s["Floor3"].Rotation;
        s.Lay(33);
        OnlyActive(s, "Bottle1", "Bottle2", "Floor3", "Step1", "Step2");
        Assert.Equal(sceneTurn, s["Floor3"].Rotation);
        Counters(s.Game, 2, 1, 2, 0);

        // Laid over stage 33, so Step2 and Bottle2 must be switched off again.
        s.Lay(30);
        OnlyActive(s, "Bottle1", "Floor3", "Step1");
        Assert.Equal(sceneTurn, s["Floor3"].Rotation);
    }

    [Fact]
    public void Hanging_bottles_are_turned_without_changing_their_tilt()
    {
        var s = new Scene().Lay(34);
        OnlyActive(s, "Bottle1", "Floor1");
        // The tilt stays 0 while the object itself is turned by 5. FloorsSlopeWithTheirBottles
        // compares floors with _rot, so the floor's angle is checked directly instead.
        Assert.Equal(0f, s.Bottle(1)._rot);
        Assert.Equal(5f, s["Bottle1"].Rotation);
        Assert.Equal(-5f, s["Floor1"].Rotation); // the floor leans the other way, to meet the bottle as it drops

        s.Lay(37);
        OnlyActive(s, "Bottle1", "Bottle2", "Floor1");
        Assert.Equal((0f, 0f), (s.Bottle(1)._rot, s.Bottle(2)._rot));
        Assert.Equal((4f, 4f), (s["Bottle1"].Rotation, s["Bottle2"].Rotation));
        Assert.Equal(-4f, s["Floor1"].Rotation);

        // Without a turn of its own, the next stage's bottle takes its tilt again.
        s.Lay(1);
        Assert.Equal(0f, s.Bottle(1)._rot);
    }

    /// <summary>
    /// After the stage and its active actors come the target count, _change1_st and _re1. Stage 43
    /// has two bottles and one ball, hence 3; stages 46, 49 and 50 have no floor at all.
    /// </summary>
    [Theory]
    [InlineData(40, new[] { "Bottle1", "IronBall1", "Floor1" }, 2, 0, 0)]
    [InlineData(43, new[] { "Bottle1", "Bottle2", "IronBall1", "Floor1" }, 3, 2, 1)]
    [InlineData(44, new[] { "Bottle1", "Bottle2", "IronBall1", "IronBall2", "Floor1", "Floor2" }, 4, 1, 1)]
    [InlineData(46, new[] { "Bottle1", "Bottle2" }, 2, 1, 2)]
    [InlineData(48, new[] { "Bottle1", "IronBall1", "Floor1" }, 2, 0, 0)]
    [InlineData(49, new[] { "Bottle1" }, 1, 0, 0)]
    [InlineData(50, new[] { "Bottle1", "Bottle2" }, 2, 1, 2)]
    public void Balls_drops_and_held_bottles_use_only_their_actors(int stage, string[] active, int clear, int change1, int re1)
    {
        // Stage 38 goes first so that anything it leaves behind would show in the stage under
        // test.
        var s = new Scene().Lay(38).Lay(stage);
        OnlyActive(s, active);
        Counters(s.Game, clear, change1, re1, 0);
        Assert.Equal(0f, s.Hand._rot);
    }

    [Fact]
    public void The_second_floor_keeps_its_slope_into_stage_44_within_one_visit()
    {
        var s = new Scene();
        var sceneTurn = s["Floor2"].Rotation;
        s.Lay(44);
        Assert.Equal(sceneTurn, s["Floor2"].Rotation);
        Assert.Equal(0f, s["Floor1"].Rotation);

        // Stage 20 sloped it; 44 places it and leaves its slope as it was.
        s.Lay(14).Lay(20);
        // The slope must differ from the scene's own; otherwise the later equality would hold even
        // if stage 44 had put the scene's rotation back.
        var sloped = s["Floor2"].Rotation;
        Assert.NotEqual(sceneTurn, sloped);
        s.Lay(44);
        Assert.True(s["Floor2"].ActiveSelf);
        Assert.Equal(sloped, s["Floor2"].Rotation);

        // A new visit to the main scene starts from the scene's own placement.
        var again = new Scene().Lay(44);
        Assert.Equal(sceneTurn, again["Floor2"].Rotation);
    }

    /// <summary>
    /// 0 and 51 are the nearest numbers outside the range, and -3 covers a negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(51)]
    [InlineData(-3)]
    public void A_stage_number_outside_the_fifty_only_resets(int stage)
    {
        var s = new Scene().Lay(26).Lay(44);
        // Stage 44 leaves these counters at 1 and 0 and the hand's tilt at 0, so they are moved
        // away first; without that, the checks below would pass even if nothing were reset. The
        // hand's _rot and its object's Rotation are set separately because both are checked.
        s.Game._slide_set_c = 3;
        s.Game._slide_end_c = 2;
        s.Hand._rot = 8;
        s["Hand"].Rotation = 8;

        var home = ScenePlacement("Floor1");
        s.Lay(stage);
        OnlyActive(s, "Floor1");
        Assert.Equal(home, (s["Floor1"].Position, s["Floor1"].Rotation));
        Assert.Equal(0f, s.Hand._rot);
        Assert.Equal(0f, s["Hand"].Rotation);
        // The target count and the slide limit are left as stage 44 and 26 had them; the trigger is cleared.
        Counters(s.Game, 4, 0, 0, 0);
        Assert.Equal(2, s.Game._slide_cb);
        // The label follows the number even outside the range, so -3 reads "STAGE -3".
        Assert.Equal("STAGE " + stage, s.D.Get<UIText>("Stage_g").Text);

        // Also after a stage without the first floor, with lifts and the middle deck.
        s.Lay(33).Lay(stage);
        // Stage 33 has Floor1 off and Floor3, Step1 and Step2 on, so the reset has to switch both
        // ways.
        OnlyActive(s, "Floor1");
        Assert.Equal(home, (s["Floor1"].Position, s["Floor1"].Rotation));
    }
}
