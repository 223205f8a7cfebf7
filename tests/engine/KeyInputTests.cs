/*
 * Checks that key input reaches Step and Frame hooks the right number of times although steps and
 * frames run at different rates. A KeyProbe in a one-scene game counts what each kind of hook sees
 * of one key. The tests feed key events through the driver, advance time, and compare the counts.
 */
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class KeyInputTests
{
    private sealed class KeyProbe(Key key) : Behaviour
    {
        /// <summary>
        /// Each counter goes up at most once per hook call, so it equals the number of steps or
        /// frames that saw the state.
        /// </summary>
        public int StepPresses, StepReleases, StepDowns, FramePresses, FrameReleases, FrameDowns;

        public override void Step()
        {
            if (Game.Input.KeyPressed(key)) StepPresses++;
            if (Game.Input.KeyReleased(key)) StepReleases++;
            if (Game.Input.KeyDown(key)) StepDowns++;
        }

        public override void Frame()
        {
            if (Game.Input.KeyPressed(key)) FramePresses++;
            if (Game.Input.KeyReleased(key)) FrameReleases++;
            if (Game.Input.KeyDown(key)) FrameDowns++;
        }
    }

    private static (HeadlessDriver d, KeyProbe probe) Boot(Key key)
    {
        var probe = new KeyProbe(key);
        var d = EngineTestGame.Boot(new HookLog(), (b, _) =>
        {
            b.Create("Cam").Add(new Camera());
            b.Create("Probe").Add(probe);
        });
        d.Frame(0.001f); // align: nothing due yet
        return (d, probe);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.Enter)]
    public void A_tap_between_two_frames_is_seen_once_by_the_next_step_and_once_by_its_frame(Key key)
    {
        var (d, p) = Boot(key);
        d.TapKey(key);
        d.Frame(0.005f); // too short for a step: the tap waits for the next one
        // 0.001 + 0.005 = 0.006 s is less than the 0.02 s step, so no step has run, while the
        // frame has already seen the whole tap.
        Assert.Equal((0, 0), (p.StepPresses, p.StepReleases));
        Assert.Equal((1, 1, 1), (p.FramePresses, p.FrameReleases, p.FrameDowns));
        d.Frame(0.05f); // two steps: only the first sees the tap, as down once
        // 0.056 s has now built up, which is two steps with 0.016 s left over.
        Assert.Equal((1, 1, 1), (p.StepPresses, p.StepReleases, p.StepDowns));
        d.Steps(3);
        Assert.Equal((1, 1, 1), (p.StepPresses, p.StepReleases, p.StepDowns));
        Assert.Equal((1, 1, 1), (p.FramePresses, p.FrameReleases, p.FrameDowns));
        Assert.False(d.Game.Input.KeyHeld(key));
    }

    [Fact]
    public void A_held_key_is_down_in_every_step_and_frame_and_pressed_and_released_once()
    {
        var (d, p) = Boot(Key.Space);
        d.PressKey(Key.Space);
        d.Steps(4);
        // The driver runs one frame per step here, hence four downs on both sides.
        Assert.Equal((1, 0, 4), (p.StepPresses, p.StepReleases, p.StepDowns));
        Assert.Equal((1, 4), (p.FramePresses, p.FrameDowns));
        d.ReleaseKey(Key.Space);
        d.Steps(2);
        // Downs stay at 4: the step that sees a held key's release no longer sees it down, unlike
        // a tap, which reports both together.
        Assert.Equal((1, 1, 4), (p.StepPresses, p.StepReleases, p.StepDowns));
        Assert.Equal(1, p.FrameReleases);
    }

    [Fact]
    public void Letting_go_of_everything_releases_held_keys_once()
    {
        var (d, p) = Boot(Key.Left);
        d.PressKey(Key.Left);
        d.Steps(1);
        d.Game.Input.ReleaseAll();
        // Nothing is held by now, so the second call must not queue another release.
        d.Game.Input.ReleaseAll();
        d.Steps(2);
        Assert.Equal(1, p.StepReleases);
        Assert.Empty(d.Game.Input.KeysHeld());
    }
}
