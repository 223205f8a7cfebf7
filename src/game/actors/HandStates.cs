namespace Karvella;

/// <summary>The hand's motion, <see cref="HandManager._st"/>.</summary>
public static class HandState
{
    /// <summary>At rest, waiting for a press.</summary>
    public const int Resting = 1;
    /// <summary>Dragged: it follows the pointer.</summary>
    public const int Dragged = 2;
    /// <summary>Knocked by a dropping ball (one step).</summary>
    public const int Knocked = 3;
    /// <summary>Sinking, tilted, after a knock.</summary>
    public const int Sinking = 4;
}

/// <summary>What the hand carries, <see cref="HandManager._catch_st"/>.</summary>
public static class CarryState
{
    public const int None = 0;
    /// <summary>A caught ball is held, hidden; a release drops it under the hand.</summary>
    public const int Holding = 1;
    /// <summary>Just caught (one step).</summary>
    public const int JustCaught = 2;
    /// <summary>Dipping after a catch; the dip owns the hand's position.</summary>
    public const int Dipping = 3;
    /// <summary>An iron ball rests on the hand; the carrying platform is solid.</summary>
    public const int BallResting = 4;
    /// <summary>A bottle rides on the hand; the carrying platform is solid.</summary>
    public const int BottleRiding = 5;
}
