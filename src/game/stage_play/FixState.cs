namespace Karvella;

/// <summary>
/// The result flow's states, <see cref="FixManager._st"/>. Others start it by writing <see cref="StartRequested"/>,
/// <see cref="ClearPause"/>, <see cref="FailPause"/> or <see cref="LastClearPause"/>; the replay prompt's yes writes
/// <see cref="Idle"/>; the rest follow on timers.
/// </summary>
public static class FixState
{
    public const int Idle = 0;
    /// <summary>The start banner plays on the next step.</summary>
    public const int StartRequested = 1;
    public const int StartBanner = 2;
    /// <summary>A stage other than the last is cleared: a short pause before the good banner.</summary>
    public const int ClearPause = 3;
    public const int GoodBanner = 4;
    /// <summary>The attempt failed: a short pause before the bad banner.</summary>
    public const int FailPause = 5;
    public const int BadBanner = 6;
    /// <summary>The bad banner stays while the replay prompt waits for an answer.</summary>
    public const int AwaitingReplay = 7;
    /// <summary>The last stage is cleared: a short pause before the clear banner.</summary>
    public const int LastClearPause = 8;
    public const int ClearBanner = 9;
    /// <summary>The closing figure stands before the stage-select panel and the replay prompt open.</summary>
    public const int ClosingFigure = 10;
}
