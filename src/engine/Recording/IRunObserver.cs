namespace Karvella.Engine;

/// <summary>
/// Watches a running game at the points that make it what it is: a scene about to be built, a frame about to
/// run with its input and length, a step just done. Recording and playing back recordings hang here.
/// </summary>
public interface IRunObserver
{
    /// <summary>A scene is about to be built (at boot, too): the class-wide state and the random generator are as it will find them.</summary>
    void SceneLoading(GameRuntime game, string scene);

    /// <summary>A frame of this length is about to run; the host has put its input in place.</summary>
    void FrameStarting(GameRuntime game, float seconds);

    /// <summary>A fixed step is done: its hooks, the physics and the trigger events.</summary>
    void StepEnded(GameRuntime game);

    /// <summary>The game is quitting in order.</summary>
    void Quitting(GameRuntime game);
}

/// <summary>Several observers, called in turn.</summary>
public sealed class RunObservers : IRunObserver
{
    private readonly IRunObserver[] _all;

    public RunObservers(params IRunObserver[] all) => _all = all;

    /// <summary>The observers given, as one; null when there is none.</summary>
    public static IRunObserver? Of(params IRunObserver?[] observers)
    {
        var present = observers.Where(o => o != null).Cast<IRunObserver>().ToArray();
        return present.Length switch { 0 => null, 1 => present[0], _ => new RunObservers(present) };
    }

    public void SceneLoading(GameRuntime game, string scene)
    {
        foreach (var o in _all) o.SceneLoading(game, scene);
    }

    public void FrameStarting(GameRuntime game, float seconds)
    {
        foreach (var o in _all) o.FrameStarting(game, seconds);
    }

    public void StepEnded(GameRuntime game)
    {
        foreach (var o in _all) o.StepEnded(game);
    }

    public void Quitting(GameRuntime game)
    {
        foreach (var o in _all) o.Quitting(game);
    }
}
