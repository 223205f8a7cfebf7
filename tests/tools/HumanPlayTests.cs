using System.Numerics;
using System.Text.RegularExpressions;
using Karvella.Engine;

namespace Karvella.Tests.Tools;

/// <summary>The modelled person's hand keeps to a person's limits, and the whole-stage command reports per stage.</summary>
public sealed class HumanPlayTests
{
    [Theory]
    [InlineData(1280, 768)]
    [InlineData(1920, 1080)]
    public void The_hand_reacts_late_keeps_to_top_speed_overshoots_a_little_and_never_leaves_the_view(int w, int h)
    {
        var d = TestGame.Boot(KarvellaGame.MainScene);
        d.Game.Screen.Width = w;
        d.Game.Screen.Height = h;
        var scale = w / PersonHand.ReferenceWidth;
        var hand = new PersonHand(d.Game, PersonHand.Pace.Person with { AimSigma = 0, AngleSigmaDegrees = 0 }, seed: 5);
        d.Game.Input.MovePointer(new Vector2(100 * scale, 100 * scale));
        hand.Step();
        d.Steps(1);
        // Asked to go far past the view's corner: it waits, then travels at most at top speed and stops at the edge.
        var goal = new Vector2(w + 500, h + 500);
        hand.Move(goal);
        var start = d.Game.Input.PointerScreen;
        var positions = new List<Vector2>();
        for (var i = 0; i < 120; i++)
        {
            hand.Step();
            positions.Add(d.Game.Input.PointerScreen);
            d.Steps(1);
        }
        var firstMove = positions.FindIndex(p => p != start);
        Assert.InRange(firstMove * GameRuntime.StepSeconds, 0.12f, 0.5f);
        for (var i = 1; i < positions.Count; i++)
        {
            var speed = Vector2.Distance(positions[i], positions[i - 1]) / GameRuntime.StepSeconds;
            Assert.True(speed <= 2500 * scale * 1.001f, $"step {i}: {speed:F0} px/s");
        }
        Assert.All(positions, p => Assert.True(p.X >= 0 && p.Y >= 0 && p.X <= w - 1 && p.Y <= h - 1, $"{p} is outside the view"));
        Assert.Equal(new Vector2(w - 1, h - 1), positions[^1]);

        // A move to a point inside the view overshoots it a little and settles on it.
        var back = new Vector2(w / 2f, h / 2f);
        hand.Move(back);
        var far = 0f;
        for (var i = 0; i < 120; i++)
        {
            hand.Step();
            var p = d.Game.Input.PointerScreen;
            if (p.X < back.X) far = MathF.Max(far, back.X - p.X);
            d.Steps(1);
        }
        Assert.InRange(far, 1f, 60f * scale);
        Assert.True(Vector2.Distance(back, d.Game.Input.PointerScreen) < 1f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_drag_that_comes_to_rest_off_the_point_still_wanted_moves_on_to_it_and_then_corrects_without_the_aim_error(int seed)
    {
        var d = TestGame.Boot(KarvellaGame.MainScene);
        d.Game.Screen.Width = 1280;
        d.Game.Screen.Height = 768;
        var hand = new PersonHand(d.Game, PersonHand.Pace.Person, seed);
        d.Game.Input.MovePointer(new Vector2(100, 100));
        hand.Press();
        for (var i = 0; i < 60 && !d.Game.Input.PointerHeld; i++)
        {
            hand.Step();
            d.Steps(1);
        }
        // The same point asked for every step, as a plan asks for a place it holds to.
        var goal = new Vector2(1000, 600);
        var positions = new List<Vector2>();
        for (var i = 0; i < 240; i++)
        {
            hand.Move(goal);
            hand.Step();
            positions.Add(d.Game.Input.PointerScreen);
            d.Steps(1);
        }
        Assert.True(d.Game.Input.PointerHeld);
        // The first aim's angle error stops it well off the point (more than a correction's reach)...
        var moved = positions.FindIndex(p => p != positions[0]);
        var firstStop = Enumerable.Range(moved + 1, positions.Count - moved - 2).First(i => positions[i + 1] == positions[i]);
        Assert.True(Vector2.Distance(positions[firstStop], goal) > 24, $"first stop {positions[firstStop]} is already near {goal}");
        // ...and the person, seeing it there, moves it on: it does not stay short of the point for ever.
        Assert.True(Vector2.Distance(positions[^1], goal) < 1f, $"rests at {positions[^1]}, not at {goal}");

        // Held there, a small move on is a correction: straight to the new point, not off by the first aim's error.
        var on = goal + new Vector2(40, 0);
        for (var i = 0; i < 60; i++)
        {
            hand.Move(on);
            hand.Step();
            var p = d.Game.Input.PointerScreen;
            Assert.True(MathF.Abs(p.Y - goal.Y) < 1f && p.X > goal.X - 1f && p.X < on.X + 10f, $"step {i}: {p} strays from {goal} -> {on}");
            d.Steps(1);
        }
        Assert.True(Vector2.Distance(d.Game.Input.PointerScreen, on) < 1f);
    }

    [Fact]
    public void The_whole_stage_command_prints_a_line_per_stage_and_a_summary()
    {
        var output = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--human-play", "--stages", "2-3", "--trials", "4", "--seed", "2" }, output, TextWriter.Null, _ => null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex(@"^stage 2 first_try \d+\.\d% clears_within_5 \d+\.\d% mean_attempts \d+\.\d\d"), lines[0]);
        Assert.StartsWith("stage 3 first_try ", lines[1]);
        Assert.StartsWith("summary: 2 stages, 4 trials each", lines[2]);
        Assert.Equal(lines[2].Contains("not cleared within 10 in some trial: none") ? 0 : 1, code);
    }
}
