namespace Karvella;

/// <summary>What ended an attempt, or what knocked a bottle, as the rule that fired names it.</summary>
public enum FailCause
{
    None,
    TooSlow,
    AboveNeck,
    BelowNeck,
    WrongWay,
    WrongTilt,
    Carrying,
    BottleFell,
    BallHitFloor,
    LeftUncut,
    /// <summary>The bottle moved into a blade the player was not moving: its own slide, drop or ride did it.</summary>
    RanIntoHand,
    /// <summary>The glass left standing after a cut was swept over.</summary>
    KnockedCut,
    /// <summary>An uncut bottle fell out of the bottom of the world with nothing touching it.</summary>
    FellAway,
}

/// <summary>
/// The reason the current attempt failed, written where the failing rule fires and read under the bad banner.
/// The first failure of an attempt is the one kept: later ones are consequences of it.
/// </summary>
public static class FailReason
{
    public static FailCause _cause;

    internal static void ResetStatics() => _cause = FailCause.None;

    /// <summary>A new attempt begins: nothing has failed yet.</summary>
    public static void Clear() => _cause = FailCause.None;

    public static void Record(FailCause cause)
    {
        if (_cause == FailCause.None) _cause = cause;
    }

    /// <summary>A failure caused by a bottle: what knocked it, or a plain fall (over, or away) when nothing did.</summary>
    public static void RecordBottle(BottleManager bottle, bool fellAway = false)
        => Record(bottle._why != FailCause.None ? bottle._why : fellAway ? FailCause.FellAway : FailCause.BottleFell);
}
