/*
 * Pins down the order and timing rules of the game loop: hook order, removal, scene changes,
 * inactive objects, input delivery and the fixed step. Most tests boot the small recorder game,
 * advance it by steps or by frames of a chosen length, and then read the shared log or the step
 * counter. Frame lengths are picked against the 0.02 s step to decide how many steps fall due.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class LoopTests
{
    [Fact]
    public void Every_awake_runs_before_any_start_and_both_before_the_first_frame_or_step()
    {
        var log = new HookLog();
        var d = EngineTestGame.Boot(log);
        d.Steps(1);
        // Hooks go phase by phase over the objects, not object by object, and a frame's steps come
        // before its Frame hooks.
        Assert.Equal(new[] { "one.awake", "two.awake", "one.start", "two.start", "one.step", "two.step", "one.frame", "two.frame" }, log.Calls);
    }

    [Fact]
    public void An_object_removed_in_its_awake_hook_runs_no_other_hook_and_is_not_found()
    {
        var log = new HookLog();
        var d = EngineTestGame.Boot(log, (b, l) =>
        {
            b.Create("Cam").Add(new Camera());
            b.Create("Keep").Add(new Recorder(l, "keep"));
            b.Create("Gone").Add(new Recorder(l, "gone") { RemoveInAwake = true });
        });
        d.Steps(3);
        Assert.Contains("gone.awake", log.Calls);
        // The awake entry is excepted because it is logged before the object removes itself.
        Assert.DoesNotContain(log.Calls, c => c.StartsWith("gone.") && c != "gone.awake");
        Assert.Null(d.Game.TryFind("Gone"));
        Assert.NotNull(d.Game.TryFind("Keep"));
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_survivors_are_kept_and_found_first()
    {
        var log = new HookLog();
        var d = EngineTestGame.Boot(log, (b, l) =>
        {
            b.Create("Cam").Add(new Camera());
            var keeper = b.Create("Dialog");
            keeper.Add(new Recorder(l, "dialog"));
            // Only the parent is marked to survive; the child below carries no mark of its own and
            // must be kept along with it.
            keeper.SurviveSceneLoads();
            b.Create("Child", keeper);
            b.Create("Local").Add(new Recorder(l, "local"));
        }, (b, l) =>
        {
            b.Create("Cam").Add(new Camera());
            // Scene B builds a second "Dialog" that removes itself on awake, so a look-up by that
            // name has two candidates and must return the survivor.
            b.Create("Dialog").Add(new Recorder(l, "copy") { RemoveInAwake = true });
        });
        var original = d.Find("Dialog");
        d.Game.LoadScene("B");
        // The load is only requested so far: scene name and objects stay as they were until the
        // frame ends.
        Assert.Equal("A", d.Game.SceneName);
        Assert.NotNull(d.Game.TryFind("Local"));
        d.Frame();
        Assert.Equal("B", d.Game.SceneName);
        Assert.Null(d.Game.TryFind("Local"));
        Assert.Same(original, d.Find("Dialog"));
        Assert.NotNull(d.Game.TryFind("Child"));
        // Drops the entries from scene A, where "local.awake" would fail the check below.
        log.Calls.Clear();
        d.Steps(1);
        Assert.Contains("dialog.step", log.Calls);
        Assert.DoesNotContain(log.Calls, c => c.StartsWith("local.") || c.StartsWith("copy.step"));
    }

    [Fact]
    public void Inactive_objects_are_found_but_run_no_frame_or_step_hooks()
    {
        var log = new HookLog();
        var d = EngineTestGame.Boot(log);
        d.Find("Two").SetActive(false);
        // The object was active when the scene was built, so its earlier hooks are dropped from
        // the log before counting.
        log.Calls.Clear();
        d.Steps(2);
        Assert.DoesNotContain(log.Calls, c => c.StartsWith("two."));
        Assert.NotNull(d.Game.TryFind("Two"));
    }

    [Fact]
    public void A_press_in_a_frame_that_runs_no_step_reaches_the_next_step_exactly_once()
    {
        var log = new HookLog();
        var d = EngineTestGame.Boot(log);
        var rec = d.Find("One").Require<Recorder>();
        d.Frame(0.001f);                       // align: nothing due yet
        d.Press(Vector2.Zero);
        d.Frame(0.005f);                       // too short for a step: the press waits
        Assert.Equal(0, rec.StepPresses);
        Assert.Equal(1, rec.FramePresses);
        // 0.001 + 0.005 + 0.05 = 0.056 s, so two steps of 0.02 s are due.
        d.Frame(0.05f);                        // runs two steps: only the first sees it
        Assert.Equal(1, rec.StepPresses);
        d.Steps(3);
        Assert.Equal(1, rec.StepPresses);
        // The frame count stays at 1 too: the steps' late sight of the press does not show it to
        // another frame.
        Assert.Equal(1, rec.FramePresses);
        d.Release();
        d.Steps(2);
        Assert.Equal(1, rec.StepReleases);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.04f, 2)]
    [InlineData(1.0f, GameRuntime.MaxStepsPerFrame)] // a long stall is capped, never snowballs
    public void Steps_per_frame_follow_the_fixed_step_and_are_capped(float frame, int expected)
    {
        var log = new HookLog();
        var d = EngineTestGame.Boot(log);
        // Counted from here, so that steps run while booting, if there were any, do not matter.
        var before = d.Game.StepCount;
        d.Frame(frame);
        Assert.Equal(expected, d.Game.StepCount - before);
        d.Frame(0.02f);
        // One more step and no more shows that time beyond the cap is dropped: a 1 s stall is
        // worth 50 steps, and the rest is not made up in later frames.
        Assert.Equal(expected + 1, d.Game.StepCount - before);
    }

    [Fact]
    public void Step_hooks_see_the_step_length_and_frame_hooks_the_frame_time()
    {
        var seen = new List<(string, float)>();
        var def = new GameDefinition
        {
            Scenes = new Dictionary<string, Action<SceneBuilder>> { ["A"] = b => b.Create("T").Add(new TimeProbe(seen)) },
            FirstScene = "A",
        };
        var d = HeadlessDriver.Boot(def);
        d.Frame(0.03f);
        // A 0.03 s frame holds one 0.02 s step. The same DeltaTime property gives a different
        // value depending on which hook reads it.
        Assert.Equal(new[] { ("step", 0.02f), ("frame", 0.03f) }, seen);
    }

    private sealed class TimeProbe(List<(string, float)> seen) : Behaviour
    {
        public override void Step() => seen.Add(("step", Game.Time.DeltaTime));
        public override void Frame() => seen.Add(("frame", Game.Time.DeltaTime));
    }
}
