using System.Diagnostics;
using System.Globalization;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The automatic player on a headless game: the stages in turn in one visit to the main scene, as fast as
/// the machine allows, a failed attempt replayed through the replay prompt's yes as a player would.
/// </summary>
public static class AutoPlayRunner
{
    /// <summary>Game seconds after which a stage that neither clears nor fails counts as failed.</summary>
    public const double StageTimeLimit = 120;

    /// <summary>Attempts at a stage before it is given up.</summary>
    public const int MaxAttempts = 3;

    public sealed record StageResult(int Stage, bool Cleared, int Attempts, double GameSeconds, FailCause LastFailure = FailCause.None);

    public sealed record Summary(IReadOnlyList<StageResult> Stages, long Steps, double WallSeconds)
    {
        public int Cleared => Stages.Count(s => s.Cleared);
        public int Attempts => Stages.Sum(s => s.Attempts);
        public double StepsPerSecond => WallSeconds > 0 ? Steps / WallSeconds : 0;
    }

    /// <summary>
    /// Where the runs keep their settings (null: in memory, nothing written) and the language they report.
    /// With a folder, each visit's progress reaches its settings file as it would in the game, and the
    /// next visit starts from it.
    /// </summary>
    /// <param name="Paced">The automatic player at a person's pace, as the window shows it.</param>
    public sealed record Setup(string? SettingsDir = null, string Language = "English", TextWriter? Errors = null, bool Paced = false);

    /// <summary>The whole command: one line per stage and a summary; 0 only when every stage was cleared.</summary>
    public static int Run(int first, int last, int seed, TextWriter output, Setup? setup = null, int maxAttempts = MaxAttempts, RunHooks? hooks = null)
    {
        var summary = Play(first, last, seed, maxAttempts, r => output.WriteLine(Line(r)), setup, hooks);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cleared {summary.Cleared}/{summary.Stages.Count} stages, {summary.Attempts} attempts, {summary.Steps} steps simulated, {summary.StepsPerSecond:F0} steps/s"));
        return summary.Cleared == summary.Stages.Count ? 0 : 1;
    }

    public static string Line(StageResult r) => string.Create(CultureInfo.InvariantCulture,
        $"stage {r.Stage,2}  {(r.Cleared ? "cleared" : "FAILED "),-7}  attempts {r.Attempts}  game {r.GameSeconds,6:F1} s{(r.LastFailure == FailCause.None ? "" : "  last failure: " + r.LastFailure)}");

    /// <summary>
    /// Plays stages <paramref name="first"/> to <paramref name="last"/>. The main scene is booted once with the
    /// stage to play set as the title screen leaves it, and each clear leads on to the next stage as in the game.
    /// A stage not cleared within <paramref name="maxAttempts"/> is given up, and the run goes on from the next
    /// stage in a new visit to the main scene.
    /// </summary>
    /// <param name="hooks">An observer on every game booted (recording the run or playing one back); when the
    /// hooks play a recording back, its input takes the player's place.</param>
    public static Summary Play(int first, int last, int seed, int maxAttempts = MaxAttempts, Action<StageResult>? report = null,
        Setup? setup = null, RunHooks? hooks = null)
    {
        setup ??= new Setup();
        var results = new List<StageResult>();
        var clock = Stopwatch.StartNew();
        long steps = 0;
        var stage = first;
        while (stage <= last)
        {
            var visitSeed = seed + stage - first;
            var (d, player) = Boot(stage, visitSeed, setup, hooks?.Observer,
                setup.Paced ? g => new PersonHand(g, PersonHand.Pace.Demonstration, visitSeed) : null);
            if (hooks is { PlaysBack: true }) player = null;
            var gm = d.Get<GameManager>("GameMain");
            // The paced player, like the window's, watches while the stage comes up (the fast one needs no head start).
            var watcher = setup.Paced ? player : null;
            var visitEnded = !StepUntil(d, watcher, () => gm._game_st == GameState.Playing, 10f);
            while (!visitEnded && stage <= last)
            {
                var result = PlayStage(d, player, gm, stage, maxAttempts);
                results.Add(result);
                report?.Invoke(result);
                if (!result.Cleared || stage == last || stage == GameManager.LastStage) visitEnded = true;
                stage++;
                // The next stage is set up behind the fade; its attempt begins when play resumes.
                if (!visitEnded && !StepUntil(d, watcher, () => TitleManager._stage_c == stage && gm._game_st == GameState.Playing, 10f)) visitEnded = true;
            }
            steps += d.Game.StepCount;
            d.Game.Quit(); // an orderly end of the visit: pending values reach the settings file
            if (stage > GameManager.LastStage) break;
        }
        return new Summary(results, steps, clock.Elapsed.TotalSeconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, the player (if any) looking on each step.</summary>
    private static bool StepUntil(HeadlessDriver d, AutoPlayer? player, Func<bool> condition, float maxSeconds)
    {
        if (player == null) return d.StepUntil(condition, maxSeconds);
        for (var i = 0; i < (int)MathF.Ceiling(maxSeconds / GameRuntime.StepSeconds); i++)
        {
            if (condition()) return true;
            if (d.Game.QuitRequested) return false;
            player.Tick();
            d.Frame(GameRuntime.StepSeconds);
        }
        return condition();
    }

    /// <summary>The main scene started straight at a stage, with the progress the title screen would have loaded.</summary>
    internal static (HeadlessDriver, AutoPlayer?) Boot(int stage, int seed, Setup setup, IRunObserver? observer,
        Func<GameRuntime, IPointerHand>? hand = null)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            SettingsDir = setup.SettingsDir,
            Language = setup.Language,
            Errors = setup.Errors,
            Scene = KarvellaGame.MainScene,
            Seed = seed,
            Observer = observer,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, stage),
        });
        return (d, new AutoPlayer(d.Game, hand?.Invoke(d.Game)));
    }

    internal static StageResult PlayStage(HeadlessDriver d, AutoPlayer? player, GameManager gm, int stage, int maxAttempts)
    {
        var game = d.Game;
        var started = game.Time.StepTime;
        var attempts = 1;
        var lastState = gm._game_st;
        var lastFailure = FailCause.None;
        while (true)
        {
            player?.Tick();
            d.Frame(GameRuntime.StepSeconds);
            var st = gm._game_st;
            var seconds = game.Time.StepTime - started;
            if (st == GameState.Failed && FailReason._cause != FailCause.None) lastFailure = FailReason._cause;
            if (TitleManager._stage_c == stage && st is GameState.Cleared or GameState.LastCleared) return new StageResult(stage, true, attempts, seconds, lastFailure);
            if (st == GameState.Failed && lastState != GameState.Failed)
            {
                if (attempts >= maxAttempts) return new StageResult(stage, false, attempts, seconds, lastFailure);
                attempts++;
            }
            if (seconds > StageTimeLimit * attempts || game.SceneName != KarvellaGame.MainScene)
                return new StageResult(stage, false, attempts, seconds, lastFailure);
            lastState = st;
        }
    }
}

/// <summary>What watches an automatic-player run: an observer on each game it boots, and whether it plays a recording back.</summary>
public sealed record RunHooks(IRunObserver Observer, bool PlaysBack);
