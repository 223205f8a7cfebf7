using System.Globalization;
using System.Runtime.CompilerServices;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// How the player has done at each stage: attempts played, clears, and the best time from play start to
/// clear. Kept in <see cref="FileName"/> beside the settings file, with the settings file's care (atomic
/// writes, a damaged entry dropped and the rest kept, the original copied aside), and written at each
/// change. The settings file itself holds only the progress.
/// </summary>
public sealed class StageRecords
{
    public const string FileName = "records.json";

    /// <summary>What the stage select shows of one stage.</summary>
    public readonly record struct Record(int Attempts, int Clears, double? BestSeconds);

    private static readonly ConditionalWeakTable<GameRuntime, StageRecords> Open = new();

    private readonly SettingsStore _store;

    private StageRecords(SettingsStore store) => _store = store;

    /// <summary>The records of the game's settings folder (in memory when the settings are).</summary>
    public static StageRecords Of(GameRuntime game)
        => Open.GetValue(game, g => new StageRecords(new SettingsStore(
            g.Settings.FilePath is { } settings ? Path.GetDirectoryName(settings) : null, FileName, "records")));

    public Record Get(int stage)
    {
        var best = _store.GetInt(Key(stage, "BestMs"), 0);
        return new Record(Math.Max(0, _store.GetInt(Key(stage, "Attempts"))), Math.Max(0, _store.GetInt(Key(stage, "Clears"))),
            best > 0 ? best / 1000.0 : null);
    }

    /// <summary>An attempt that failed.</summary>
    public void Failed(int stage)
    {
        Add(stage, "Attempts");
        _store.Save();
    }

    /// <summary>An attempt that cleared the stage after <paramref name="seconds"/> of play: whether it is the best so far, and the best before it.</summary>
    public (bool best, double? before) Cleared(int stage, double seconds)
    {
        Add(stage, "Attempts");
        Add(stage, "Clears");
        var ms = (int)Math.Clamp(Math.Round(seconds * 1000), 1, int.MaxValue);
        var best = _store.GetInt(Key(stage, "BestMs"), 0);
        var isBest = best <= 0 || ms < best;
        if (isBest) _store.SetInt(Key(stage, "BestMs"), ms);
        _store.Save();
        return (isBest, best > 0 ? best / 1000.0 : null);
    }

    private void Add(int stage, string what)
    {
        var key = Key(stage, what);
        var n = Math.Max(0, _store.GetInt(key));
        if (n < int.MaxValue) _store.SetInt(key, n + 1);
    }

    private static string Key(int stage, string what) => string.Create(CultureInfo.InvariantCulture, $"Stage{stage}{what}");

    /// <summary>Seconds as the record line writes them: 4.52.</summary>
    public static string Seconds(double s) => s.ToString("F2", CultureInfo.InvariantCulture);
}
