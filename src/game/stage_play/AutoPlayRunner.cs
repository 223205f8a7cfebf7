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

    public sealed record StageResult(int Stage, bool Cleared, int Attempts, double GameSeconds);

    public sealed record Summary(IReadOnlyList<StageResult> Stages, long Steps, double WallSeconds)
    {
        public int Cleared => Stages.Count(s => s.Cleared);
        public int Attempts => Stages.Sum(s => s.Attempts);
        public double StepsPerSecond => WallSeconds > 0 ? Steps / WallSeconds : 0;
    }

    /// <summary>The whole command: one line per stage and a summary; 0 only when every stage was cleared.</summary>
    public static int Run(int first, int last, int seed, TextWriter output, int maxAttempts = 3)
    {
        var summary = Play(first, last, seed, maxAttempts, r => output.WriteLine(Line(r)));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cleared {summary.Cleared}/{summary.Stages.Count} stages, {summary.Attempts} attempts, {summary.Steps} steps simulated, {summary.StepsPerSecond:F0} steps/s"));
        return summary.Cleared == summary.Stages.Count ? 0 : 1;
    }

    public static string Line(StageResult r) => string.Create(CultureInfo.InvariantCulture,
        $"stage {r.Stage,2}  {(r.Cleared ? "cleared" : "FAILED "),-7}  attempts {r.Attempts}  game {r.GameSeconds,6:F1} s");

    /// <summary>
    /// Plays stages <paramref name="first"/> to <paramref name="last"/>. The main scene is booted once with the
    /// stage to play set as the title screen leaves it, and each clear leads on to the next stage as in the game.
    /// A stage not cleared within <paramref name="maxAttempts"/> is given up, and the run goes on from the next
    /// stage in a new visit to the main scene.
    /// </summary>
    public static Summary Play(int first, int last, int seed, int maxAttempts = 3, Action<StageResult>? report = null,
        Action<HeadlessDriver>? booted = null)
    {
        var results = new List<StageResult>();
        var clock = Stopwatch.StartNew();
        long steps = 0;
        var stage = first;
        while (stage <= last)
        {
            var (d, player) = Boot(stage, seed + stage - first);
            booted?.Invoke(d);
            var gm = d.Get<GameManager>("GameMain");
            var visitEnded = !d.StepUntil(() => gm._game_st == 1, 10f);
            while (!visitEnded && stage <= last)
            {
                var result = PlayStage(d, player, gm, stage, maxAttempts);
                results.Add(result);
                report?.Invoke(result);
                if (!result.Cleared || stage == last || stage == GameManagerLastStage) visitEnded = true;
                stage++;
                // The next stage is set up behind the fade; its attempt begins when play resumes.
                if (!visitEnded && !d.StepUntil(() => TitleManager._stage_c == stage && gm._game_st == 1, 10f)) visitEnded = true;
            }
            steps += d.Game.StepCount;
            if (stage > GameManagerLastStage) break;
        }
        return new Summary(results, steps, clock.Elapsed.TotalSeconds);
    }

    private const int GameManagerLastStage = 50;

    /// <summary>The main scene started straight at a stage, with the progress the title screen would have loaded.</summary>
    private static (HeadlessDriver, AutoPlayer) Boot(int stage, int seed)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = seed,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, stage),
        });
        return (d, new AutoPlayer(d.Game));
    }

    private static StageResult PlayStage(HeadlessDriver d, AutoPlayer player, GameManager gm, int stage, int maxAttempts)
    {
        var game = d.Game;
        var started = game.Time.StepTime;
        var attempts = 1;
        var lastState = gm._game_st;
        while (true)
        {
            player.Tick();
            d.Frame(GameRuntime.StepSeconds);
            var st = gm._game_st;
            var seconds = game.Time.StepTime - started;
            if (TitleManager._stage_c == stage && st is 2 or 4) return new StageResult(stage, true, attempts, seconds);
            if (st == 3 && lastState != 3)
            {
                if (attempts >= maxAttempts) return new StageResult(stage, false, attempts, seconds);
                attempts++;
            }
            if (seconds > StageTimeLimit * attempts || game.SceneName != KarvellaGame.MainScene)
                return new StageResult(stage, false, attempts, seconds);
            lastState = st;
        }
    }
}
