using Karvella.Engine;

namespace Karvella;

/// <summary>The title scene's controller; owns the progress that outlives every scene.</summary>
public sealed class TitleManager : Behaviour
{
    // Progress for the whole run; three of them are mirrored in the settings store.
    public static int _save_stage;
    public static int _stage_c;
    public static int _review_st;
    public static int _play_count;

    /// <summary>Stored values outside their range (a hand-edited or damaged file) are brought back into it.</summary>
    internal static int LoadSaveStage(SettingsStore s) => Math.Clamp(s.GetInt("SaveStage", 1), 1, 50);
    internal static int LoadReviewSt(SettingsStore s) => Math.Clamp(s.GetInt("ReviewSt", 0), 0, 1);
    internal static int LoadPlayCount(SettingsStore s) => Math.Max(0, s.GetInt("PlayCount", 0));

    /// <summary>Store the stage being played when it is beyond the highest one reached so far.</summary>
    internal static void RaiseAndSave(SettingsStore s)
    {
        if (_save_stage >= _stage_c) return;
        _save_stage = _stage_c;
        s.SetInt("SaveStage", _save_stage);
        s.Save();
        _save_stage = LoadSaveStage(s);
    }

    internal static void ResetStatics()
    {
        _save_stage = 0;
        _stage_c = 0;
        _review_st = 0;
        _play_count = 0;
    }
}
