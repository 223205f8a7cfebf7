namespace Karvella;

/// <summary>An iron ball's state, <see cref="IronBallManager._st"/>.</summary>
public static class IronBallState
{
    /// <summary>Gone: caught, or fallen out below the screen; the object is inactive.</summary>
    public const int Gone = 0;
    public const int Parked = 1;
    /// <summary>Hanging weightless, waiting for its delay and a random drop.</summary>
    public const int Hanging = 2;
    /// <summary>Dropping from where it hung.</summary>
    public const int Dropping = 3;
    /// <summary>Smashed into the floor: the attempt has failed.</summary>
    public const int Smashed = 4;
    /// <summary>Free: dropped from under the hand, or flung up.</summary>
    public const int Free = 5;
    /// <summary>Resting on the hand, following its x.</summary>
    public const int OnHand = 6;
}
