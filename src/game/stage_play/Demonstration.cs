using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The replay prompt's "watch how": after <see cref="OfferAfter"/> failed attempts in a row at a stage, the
/// automatic player plays the stage at a person's pace while the player watches. While it runs nothing is
/// counted or stored (no play count, no progress, no records), and its end brings the prompt back.
/// </summary>
public static class Demonstration
{
    /// <summary>Failed attempts in a row at one stage after which the prompt offers a demonstration.</summary>
    public const int OfferAfter = 3;

    public static bool Running;

    /// <summary>Failed attempts in a row at <see cref="_streak_stage"/>.</summary>
    public static int _streak;
    public static int _streak_stage;

    /// <summary>The player of the present demonstration; the host lets it drive the pointer while <see cref="Running"/>.</summary>
    public static AutoPlayer? Player;

    /// <summary>
    /// The stages on which the demonstration, at a person's pace, clears at its first attempt less than half the
    /// time (measured over twenty seeds, bench/README.md): a stuck player offered it there would mostly watch a
    /// failure and learn nothing from it, so the prompt keeps to its two answers. None at present.
    /// </summary>
    public static readonly int[] NotShownOn = [];

    /// <summary>
    /// A load the stage sets on the palm still falls at the stronger pull a drop earlier in the visit gave it (a
    /// ball after 40-44, a bottle after 45-47): the flight a person's flick gives it is too short for the
    /// demonstration to clear the stage (it fails nearly always, bench/README.md), so it is not offered then.
    /// </summary>
    public static bool _kept_pull;

    /// <summary>
    /// The stages whose demonstration clears with such a load as well: the two bottles stacked on the palm of 50 are
    /// let fall and cut in the fall, not thrown, and a bottle too heavy for a flick is let fall too.
    /// </summary>
    public static readonly int[] ShownWithKeptPull = { 50 };

    public static bool Offered => !Running && _streak >= OfferAfter && _streak_stage == TitleManager._stage_c
        && Array.IndexOf(NotShownOn, TitleManager._stage_c) < 0
        && (!_kept_pull || Array.IndexOf(ShownWithKeptPull, TitleManager._stage_c) >= 0);

    /// <summary>A failed attempt by the player (a demonstration's own do not count).</summary>
    public static void Failed(int stage)
    {
        if (Running) return;
        _streak = _streak_stage == stage ? _streak + 1 : 1;
        _streak_stage = stage;
    }

    public static void Cleared()
    {
        if (Running) return;
        _streak = 0;
    }

    public static void Start(GameRuntime game)
    {
        Running = true;
        Player = new AutoPlayer(game, new PersonHand(game, PersonHand.Pace.Demonstration, TitleManager._stage_c));
    }

    public static void End()
    {
        Running = false;
        Player = null;
    }

    /// <summary>
    /// Moves the pointer for the demonstration this frame; false when none is running, or while the pause cover (and
    /// the settings over it) or the exit dialog is open: the player answers those with the mouse (the mouse drives).
    /// </summary>
    public static bool Drive(GameRuntime game)
    {
        if (!Running || Player == null) return false;
        if (game.Paused || game.Find("ExitUI").Require<ExitUIManager>()._st != 0)
        {
            // The demonstration's press ends there, as the player's own mouse button is up.
            if (game.Input.PointerHeld) game.Input.ReleasePointer();
            return false;
        }
        Player.Tick();
        return true;
    }

    internal static void ResetStatics()
    {
        Running = false;
        Player = null;
        _streak = 0;
        _streak_stage = 0;
        _kept_pull = false;
    }
}
