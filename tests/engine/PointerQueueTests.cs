using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>Button events heard one by one (as the desktop window reports them) reach the steps and frames one at a time.</summary>
public class PointerQueueTests
{
    private sealed class PointerProbe : Behaviour
    {
        /// <summary>What each step saw: p pressed, r released, both when one step saw both.</summary>
        public readonly List<string> Steps = new();
        public int FramePresses, FrameReleases;

        public override void Step()
        {
            var seen = (Game.Input.PointerPressed ? "p" : "") + (Game.Input.PointerReleased ? "r" : "");
            if (seen != "") Steps.Add(seen);
        }

        public override void Frame()
        {
            if (Game.Input.PointerPressed) FramePresses++;
            if (Game.Input.PointerReleased) FrameReleases++;
        }
    }

    private static readonly Vector2 ButtonCentre = new(500, 300);

    private static (HeadlessDriver d, PointerProbe probe, UIButton button) Boot()
    {
        var probe = new PointerProbe();
        var button = new UIButton { Size = new Vector2(200, 100) };
        var d = EngineTestGame.Boot(new HookLog(), (b, _) =>
        {
            b.Create("Cam").Add(new Camera());
            b.Create("Probe").Add(probe);
            var layer = b.Create("Layer");
            layer.LocalPosition = new Vector3(ButtonCentre, 0);
            layer.Add(new UILayer());
            b.Create("Button", layer).Add(button);
        });
        d.Frame(0.001f); // align: nothing due yet
        return (d, probe, button);
    }

    private static Vector2 OnButton(HeadlessDriver d) => UiSystem.CanvasToScreen(d.Game, ButtonCentre);

    /// <summary>The host's loop: the queue feeds the input before each frame.</summary>
    private static void Frames(HeadlessDriver d, PointerEventQueue q, int n, float seconds, bool downNow = false)
    {
        for (var i = 0; i < n; i++)
        {
            q.Feed(d.Game.Input, OnButton(d), downNow, waitForStep: !d.Game.Paused);
            d.Frame(seconds);
        }
    }

    [Theory]
    [InlineData(0.005f)] // most frames run no step
    [InlineData(1f / 60f)]
    [InlineData(0.05f)] // two steps a frame
    public void A_click_between_two_frames_is_a_press_in_one_step_and_a_release_in_a_later_one(float frame)
    {
        var (d, p, button) = Boot();
        var q = new PointerEventQueue();
        q.Add(true, OnButton(d));
        q.Add(false, OnButton(d));
        Frames(d, q, 20, frame);
        Assert.Equal(new[] { "p", "r" }, p.Steps);
        Assert.Equal((1, 1), (p.FramePresses, p.FrameReleases));
        Assert.Equal(1, button.ClickCount);
        Assert.False(d.Game.Input.PointerHeld);
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.05f)]
    public void Two_clicks_between_two_frames_are_two_clicks(float frame)
    {
        var (d, p, button) = Boot();
        var q = new PointerEventQueue();
        for (var i = 0; i < 2; i++)
        {
            q.Add(true, OnButton(d));
            q.Add(false, OnButton(d));
        }
        Frames(d, q, 40, frame);
        Assert.Equal(new[] { "p", "r", "p", "r" }, p.Steps);
        Assert.Equal((2, 2), (p.FramePresses, p.FrameReleases));
        Assert.Equal(2, button.ClickCount);
    }

    [Fact]
    public void A_press_held_over_frames_is_pressed_once_held_and_released_once()
    {
        var (d, p, _) = Boot();
        var q = new PointerEventQueue();
        var start = OnButton(d);
        q.Add(true, start);
        Frames(d, q, 1, 1f / 60f);
        Assert.True(d.Game.Input.PointerHeld);
        Assert.Equal(start, d.Game.Input.PointerScreen);
        // Nothing waits now: the pointer follows the mouse while the button stays down.
        q.Feed(d.Game.Input, start + new Vector2(30, 0), downNow: true, waitForStep: true);
        Assert.Equal(start + new Vector2(30, 0), d.Game.Input.PointerScreen);
        Frames(d, q, 10, 1f / 60f, downNow: true);
        Assert.True(d.Game.Input.PointerHeld);
        q.Add(false, start);
        Frames(d, q, 3, 1f / 60f);
        Assert.Equal(new[] { "p", "r" }, p.Steps);
        Assert.Equal((1, 1), (p.FramePresses, p.FrameReleases));
    }

    [Fact]
    public void While_the_clock_stands_still_a_quick_click_still_reaches_the_buttons()
    {
        var (d, p, button) = Boot();
        d.Game.Paused = true;
        var q = new PointerEventQueue();
        q.Add(true, OnButton(d));
        q.Add(false, OnButton(d));
        Frames(d, q, 4, 1f / 60f);
        Assert.Equal(1, button.ClickCount);
        Assert.Empty(p.Steps);
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void Past_its_capacity_the_queue_gives_way_to_the_buttons_state()
    {
        var (d, _, button) = Boot();
        var q = new PointerEventQueue();
        for (var i = 0; i < PointerEventQueue.Capacity / 2 + 1; i++)
        {
            q.Add(true, OnButton(d));
            q.Add(false, OnButton(d));
        }
        q.Add(true, OnButton(d)); // the last word: the button is down
        Frames(d, q, 5, 1f / 60f, downNow: true);
        Assert.True(d.Game.Input.PointerHeld);
        Assert.Equal(0, button.ClickCount);
        Assert.Equal(0, q.Count);
    }

    /// <summary>
    /// The game stalls while the player clicks on and on (more button events come before the next frame than the
    /// queue holds): after the stall the game goes by the button as it is, held or let go, whichever way it was
    /// before, and a drag begun off the button clicks nothing.
    /// </summary>
    [Theory]
    [InlineData(PointerEventQueue.Capacity + 1, true)]   // the last event overflows the queue
    [InlineData(PointerEventQueue.Capacity + 1, false)]
    [InlineData(PointerEventQueue.Capacity + 2, true)]   // one more comes after the overflow
    [InlineData(PointerEventQueue.Capacity + 2, false)]
    public void After_a_stall_longer_than_the_queue_the_game_goes_by_the_button_as_it_is(int events, bool downAfter)
    {
        var (d, _, button) = Boot();
        var q = new PointerEventQueue();
        // Before the stall the button is the other way: held in a drag begun off the button, or up.
        if (!downAfter) q.Add(true, new Vector2(5, 5));
        Frames(d, q, 2, 1f / 60f, downNow: !downAfter);
        Assert.Equal(!downAfter, d.Game.Input.PointerHeld);
        for (var i = 0; i < events; i++) q.Add(i % 2 == (downAfter ? 0 : 1), OnButton(d));
        Frames(d, q, 6, 1f / 60f, downNow: downAfter);
        Assert.Equal(downAfter, d.Game.Input.PointerHeld);
        Assert.Equal(0, button.ClickCount);
        Assert.Equal(0, q.Count);
    }
}
