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

    internal static void ResetStatics()
    {
        _save_stage = 0;
        _stage_c = 0;
        _review_st = 0;
        _play_count = 0;
    }
}
