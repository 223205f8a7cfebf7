namespace Karvella;

/// <summary>The main scene's play state, <see cref="GameManager._game_st"/>: the actors act only while it is <see cref="Playing"/>.</summary>
public static class GameState
{
    /// <summary>The scene has just started; its first frame opens the stage.</summary>
    public const int Started = 0;
    /// <summary>Swipes move the hand, bottles slide and fall, balls drop, steps move, hits count.</summary>
    public const int Playing = 1;
    /// <summary>A stage other than the last is cleared: the good banner, then the fade to the next stage.</summary>
    public const int Cleared = 2;
    /// <summary>The attempt failed: the bad banner, then the replay prompt.</summary>
    public const int Failed = 3;
    /// <summary>The last stage is cleared: the clear banner, the closing figure, the stage-select panel and the replay prompt.</summary>
    public const int LastCleared = 4;
    /// <summary>The stage is set up behind the fade; the start banner follows.</summary>
    public const int Opening = 10;
}
