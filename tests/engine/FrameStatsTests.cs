using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// The frame figures are the loop's: once the loop has ended, what the exit does (saving the attempt's recording,
/// flushing the settings) moves neither the allocation per frame nor the frame count nor the collections.
/// </summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void WorkAfterTheLoopEndsIsNotCounted()
    {
        var stats = new FrameStats(warmUpSeconds: 0);
        for (var i = 0; i < 11; i++) stats.FrameEnded(); // the first frame starts the count
        stats.LoopEnded();
        var frames = stats.Frames;
        var perFrame = stats.AllocatedBytesPerFrame(precise: true);
        var gc0 = stats.Collections(0);

        // The exit's work: a megabyte allocated, a collection, and a frame drawn while closing.
        GC.KeepAlive(new byte[1 << 20]);
        GC.Collect(0);
        stats.FrameEnded();

        Assert.Equal(10, frames);
        Assert.Equal(frames, stats.Frames);
        Assert.Equal(perFrame, stats.AllocatedBytesPerFrame(precise: true));
        Assert.Equal(gc0, stats.Collections(0));
        Assert.Contains("frames 10 ", stats.Summary());
    }

    [Fact]
    public void WithoutAnEndTheExitWouldBeCounted()
    {
        // The same exit with the loop's end not marked: the megabyte lands on the frames (what the mark prevents).
        var stats = new FrameStats(warmUpSeconds: 0);
        for (var i = 0; i < 11; i++) stats.FrameEnded();
        var perFrame = stats.AllocatedBytesPerFrame(precise: true);
        GC.KeepAlive(new byte[1 << 20]);
        Assert.True(stats.AllocatedBytesPerFrame(precise: true) - perFrame >= (1 << 20) / 10);
    }
}
