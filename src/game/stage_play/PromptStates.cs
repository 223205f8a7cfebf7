namespace Karvella;

/// <summary>The replay prompt's states, <see cref="ReplayUIManager._st"/>: a request is shown on the next frame.</summary>
public static class ReplayPromptState
{
    public const int Hidden = 0;
    public const int Shown = 1;
    public const int ShowRequested = 2;
}

/// <summary>The review prompt's states, <see cref="ReviewMainManager._st"/>: while it is open the other dialogs' buttons wait.</summary>
public static class ReviewPromptState
{
    public const int Closed = 0;
    public const int Open = 1;
}
