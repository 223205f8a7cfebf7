namespace Karvella;

/// <summary>A bottle's state, <see cref="BottleManager._st"/>.</summary>
public static class BottleState
{
    /// <summary>Fell out below the screen; the object is inactive.</summary>
    public const int Gone = 0;
    /// <summary>Standing, intact: it can be cut.</summary>
    public const int Standing = 1;
    /// <summary>Cut; the head flies off.</summary>
    public const int Cut = 2;
    /// <summary>Knocked (one step): spun over next step.</summary>
    public const int Knocked = 3;
    public const int Toppling = 4;
    /// <summary>The down hit zone touched a floor (one step): the failure is reported next step.</summary>
    public const int TouchedFloor = 5;
    public const int FailedOnFloor = 6;
    /// <summary>The stage's last slide ended with this bottle uncut (one step): the failure is reported next step.</summary>
    public const int SlidOut = 7;
    /// <summary>Failed after sliding; the zones still treat it as standing.</summary>
    public const int FailedAfterSlide = 8;
    /// <summary>At rest after a knock.</summary>
    public const int Toppled = 9;
    public const int RidingHand = 10;
    /// <summary>Riding on its partner bottle, until the partner stands free.</summary>
    public const int RidingPartner = 11;
}

/// <summary>A bottle's slide, <see cref="BottleManager._slide_st"/>.</summary>
public static class SlideState
{
    /// <summary>No slide, or it has ended.</summary>
    public const int None = 0;
    /// <summary>Armed: waiting for its turn and a random start.</summary>
    public const int Armed = 1;
    public const int Sliding = 2;
    /// <summary>Sliding, past its release mark: the turn is already handed on.</summary>
    public const int PastMark = 3;
}

/// <summary>A bottle's drop, <see cref="BottleManager._fall_st"/>.</summary>
public static class FallState
{
    public const int None = 0;
    /// <summary>Hanging weightless, waiting for its turn and a random start.</summary>
    public const int Hanging = 1;
    /// <summary>Dropping under gravity for its set time.</summary>
    public const int Dropping = 2;
    /// <summary>Free: a fall out below the screen ends the bottle, and the hand can receive it.</summary>
    public const int Free = 3;
}
