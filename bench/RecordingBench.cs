using BenchmarkDotNet.Attributes;
using Karvella.Engine;

namespace Karvella.Bench;

/// <summary>
/// What recording costs a step of real play. <c>Play</c> and <c>PlayRecorded</c>: the main scene booted at stage 1
/// and played by the automatic player for <see cref="Frames"/> frames of one step each (into the first stages),
/// without an observer and with the recorder that keeps every frame's input and every step's checksum; figures
/// are per frame, the boot shared out. <c>RecordOnly</c>: the recorder's own work for one step on a stage in play
/// (input taken, checksum over every object and body), the game not advanced.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RecordingBench
{
    private const int Frames = 1500;

    private HeadlessDriver _still = null!;
    private RunRecorder _stillRecorder = null!;

    [GlobalSetup(Target = nameof(RecordOnly))]
    public void SetupStill()
    {
        _stillRecorder = new RunRecorder();
        _still = Boot(_stillRecorder);
        var player = new AutoPlayer(_still.Game);
        for (var i = 0; i < 300; i++)
        {
            player.Tick();
            _still.Frame(GameRuntime.StepSeconds);
        }
    }

    private static HeadlessDriver Boot(IRunObserver? observer) => HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
    {
        Scene = KarvellaGame.MainScene,
        Seed = 1,
        Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 1),
        Observer = observer,
    });

    private static long PlayFor(IRunObserver? observer)
    {
        var d = Boot(observer);
        var player = new AutoPlayer(d.Game);
        for (var i = 0; i < Frames; i++)
        {
            player.Tick();
            d.Frame(GameRuntime.StepSeconds);
        }
        return d.Game.StepCount;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public long Play() => PlayFor(null);

    [Benchmark(OperationsPerInvoke = Frames)]
    public long PlayRecorded() => PlayFor(new RunRecorder());

    [Benchmark]
    public void RecordOnly()
    {
        var game = _still.Game;
        _stillRecorder.FrameStarting(game, GameRuntime.StepSeconds);
        _stillRecorder.StepEnded(game);
        // A fresh visit now and then keeps memory bounded; its buffer's growth stays in the figure.
        if (_stillRecorder.Current!.Frames.ByteLength > 4_000_000)
        {
            _stillRecorder = new RunRecorder();
            _stillRecorder.SceneLoading(game, game.SceneName);
        }
    }
}
