using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// Frames of steady play allocate nothing, so a minute of play runs without a garbage collection: the frame's
/// draw list and every picture run on a canvas, over seconds of a busy stage played by the automatic player;
/// and the loop itself (steps, hooks, physics, animations) while the player drags the hand about.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private static (HeadlessDriver d, AutoPlayer player) BootStage(int stage)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = 3,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, stage),
        });
        return (d, new AutoPlayer(d.Game));
    }

    [Fact]
    public void DrawingABusyStageAllocatesNothing()
    {
        // A first play of the stage makes the pictures' cached pieces (once per game); the second is measured.
        PlayAndDraw(measureFrom: int.MaxValue);
        var (drawing, canvas) = PlayAndDraw(measureFrom: 120);
        Assert.True(canvas.Shapes > 840 * 50, $"only {canvas.Shapes} shapes drawn: the stage did not draw");
        Assert.True(canvas.Texts > 840, "no text was drawn");
        Assert.Equal(0, drawing);
    }

    private static (long bytes, CountingCanvas canvas) PlayAndDraw(int measureFrom)
    {
        var (d, player) = BootStage(48);
        var list = new FrameDrawList();
        var canvas = new CountingCanvas();
        long drawing = 0;
        for (var i = 0; i < 840; i++)
        {
            player.Tick();
            d.Frame(1f / 60);
            var before = GC.GetAllocatedBytesForCurrentThread();
            list.Build(d.Game);
            list.DrawOn(canvas);
            // The first frames grow the kept buffers.
            if (i >= measureFrom) drawing += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (drawing, canvas);
    }

    [Fact]
    public void FramesOfPlayWithTheHandDraggedAllocateNothing()
    {
        var (d, _) = BootStage(1);
        var game = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => game._game_st == GameState.Playing, 5f), "the opening never reached play");
        var hand = d.Find("Hand").Position;
        var at = new Vector2(hand.X, hand.Y);
        d.Press(at);
        long loop = 0;
        for (var i = 0; i < 900; i++)
        {
            // A slow sway along the floor, clear of the bottles, pointer held.
            d.Move(at + new Vector2(0.6f * MathF.Sin(i * 0.05f), 0));
            var before = GC.GetAllocatedBytesForCurrentThread();
            d.Frame(1f / 60);
            if (i >= 300) loop += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(GameState.Playing, game._game_st);
        Assert.Equal(0, loop);
    }

    /// <summary>
    /// A cut head flies off against the bottle it still belongs to, its trigger zone moved every step: those steps
    /// allocate nothing. The first stage is cleared first in the same game (its first frames grow the kept lists
    /// and fill the pictures' caches); the flights of the second stage's cuts are measured.
    /// </summary>
    [Fact]
    public void TheFlightOfACutHeadAllocatesNothing()
    {
        var (d, player) = BootStage(1);
        var heads = Enumerable.Range(1, 4).Select(n => d.Find("Bottle" + n).FindChild("BottleHead")!.Require<BottleHeadManager>()).ToArray();
        long flight = 0, frames = 0;
        for (var i = 0; i < 60 * 30 && TitleManager._stage_c < 3; i++)
        {
            player.Tick();
            // In flight since the frame before: the cut's own frame is not the flight's.
            var flying = TitleManager._stage_c == 2 && heads.Any(h => h._st == 2 && h.Object.ActiveSelf);
            var before = GC.GetAllocatedBytesForCurrentThread();
            d.Frame(1f / 60);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!flying) continue;
            frames++;
            flight += bytes;
        }
        Assert.True(frames >= 5, $"only {frames} frames of a head's flight were seen");
        Assert.Equal(0, flight);
    }

    /// <summary>
    /// The replay prompt open after a failure, with the keyboard's focus on it: its frames, the focus ring the
    /// window draws, and its draw list allocate nothing.
    /// </summary>
    [Fact]
    public void FramesWithTheReplayPromptOpenAllocateNothing()
    {
        var r = StagePlay.MainSceneRun.Boot(stage: 1).Open();
        r.Fail();
        var list = new FrameDrawList();
        var canvas = new CountingCanvas();
        long open = 0;
        for (var i = 0; i < 240; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            r.D.Frame(1f / 60);
            var focused = UiFocus.FocusedButton(r.D.Game);
            list.Build(r.D.Game);
            list.DrawOn(canvas);
            // The first frames grow the kept lists.
            if (i >= 60) open += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("ReplayYesButton", focused?.Object.Name);
        }
        Assert.True(r.ReplayShown);
        Assert.True(canvas.Texts > 0, "nothing was drawn");
        Assert.Equal(0, open);
    }

    /// <summary>
    /// The demonstration as the window plays it (the automatic player at a person's pace) on stages where it
    /// catches, throws, carries, and cuts bottles standing, stacked and falling: what it does each frame (it looks
    /// at the screen, plans, finds its way and moves the pointer) allocates nothing. A first game plays the stage,
    /// so that the outlines and searches the player keeps grow to what the stage asks; a second game from the same
    /// seed plays it again with a new player, measured over every frame of play.
    /// </summary>
    [Theory]
    [InlineData(48)]
    [InlineData(44)]
    [InlineData(49)]
    [InlineData(50)]
    [InlineData(46)] // bottles that drop from out of reach, cut as they fall
    [InlineData(33)] // bottles a lift brings up, met at the top of their jump
    public void TheDemonstrationsLooksPlansAndPointerAllocateNothing(int stage)
    {
        PlayDemonstration(stage);
        var (frames, bytes, where) = PlayDemonstration(stage);
        Assert.True(frames >= 60, $"only {frames} frames of play were seen");
        Assert.True(bytes == 0, $"{bytes} B allocated over {frames} frames of play; the first frames that allocated:{where}");
    }

    /// <summary>The demonstration's player on one stage (seed 3), until the stage is left: the bytes its ticks allocated in play.</summary>
    private static (int frames, long bytes, string where) PlayDemonstration(int stage)
    {
        var (d, _) = BootStage(stage);
        var player = new AutoPlayer(d.Game, new PersonHand(d.Game, PersonHand.Pace.Demonstration, 3));
        var game = d.Get<GameManager>("GameMain");
        var frames = 0;
        long bytes = 0;
        var where = new System.Text.StringBuilder();
        for (var i = 0; i < 60 * 90 && TitleManager._stage_c == stage; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            player.Tick();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (game._game_st == GameState.Playing)
            {
                frames++;
                bytes += made;
                if (made > 0 && where.Length < 600) where.Append($" frame {i}: {made} B;");
            }
            d.Frame(1f / 60);
        }
        return (frames, bytes, where.ToString());
    }

    /// <summary>
    /// A stage laid out again behind the cover, as after a failure or a replay: every actor reset and placed anew,
    /// the counters and the stage's label set, allocating nothing. The first lay-out of the game is not measured
    /// (its bottles' shapes and the animations' states are made then).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(16)] // three bottles and a hand turned
    [InlineData(38)]
    [InlineData(48)] // bottles and balls
    public void LayingAStageOutAgainAllocatesNothing(int stage)
    {
        var (d, _) = BootStage(stage);
        var game = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => game._game_st == GameState.Playing, 5f), "the opening never reached play");
        var mask = d.Get<MaskManager>("Mask");
        var before = GC.GetAllocatedBytesForCurrentThread();
        mask.BaseSet(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("STAGE " + stage, game._Stage_g.Text);
        Assert.True(mask.StageBehind, "the stage was not laid out behind the cover");
        Assert.Equal(0, bytes);
    }

    /// <summary>Counts what a picture draws, allocating nothing.</summary>
    private sealed class CountingCanvas : ICanvas
    {
        public long Shapes, Texts;
        public void Rect(Vector2 min, Vector2 max, Colour colour) => Shapes++;
        public void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour) => Shapes++;
        public void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour) => Shapes++;
        public void Circle(Vector2 centre, float radius, Colour colour) => Shapes++;
        public void Ring(Vector2 centre, float inner, float outer, Colour colour) => Shapes++;
        public void Ellipse(Vector2 centre, float rx, float ry, Colour colour) => Shapes++;
        public void Polygon(ReadOnlySpan<Vector2> points, Colour colour) => Shapes++;
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour) => Shapes++;
        public void Line(Vector2 a, Vector2 b, float thickness, Colour colour) => Shapes++;
        public void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left) => Texts++;
    }
}
