namespace Karvella;

/// <summary>
/// Where a cut happens: the bottle's outline, its hit zones and the hand's blade, in one place, so the bottle's
/// colliders, its picture and the mark over the band that cuts are all drawn from the same numbers.
/// Bottle units are the bottle's own (origin at the middle of its base, y up its axis); blade units are the
/// hand's own, before its scale (origin at the pointer).
/// </summary>
public static class BottleGeometry
{
    // ---- the glass ----------------------------------------------------------------

    /// <summary>The head sits this far up the bottle's axis (the set-up puts it there).</summary>
    public const float HeadRise = 3.3f;

    /// <summary>Height of the cap's top: a bottle placed 4.9 above another stands on its cap.</summary>
    public const float Top = 4.9f;

    /// <summary>Top of the glass body that stays when the head is cut off; the head's glass starts here.</summary>
    public const float BodyTop = 2.15f;

    public const float BodyHalfWidth = 0.55f;
    public const float BaseHalfWidth = 0.42f;
    public const float HeelHeight = 0.12f;
    public const float ShoulderHeight = 1.8f;
    public const float NeckHalfWidth = 0.2f;
    public const float CapHalfWidth = 0.24f;

    // ---- the clear hit zone: where a swipe cuts ------------------------------------

    /// <summary>The cut line across the neck, the middle of the clear hit zone.</summary>
    public const float CutHeight = 2.75f;

    /// <summary>Half height of the clear hit zone: the cut forgives this much either way.</summary>
    public const float ClearHalfHeight = 0.5f;

    /// <summary>The clear hit zone reaches wider than the glass, so a sideways swipe meets it before the head or body zones.</summary>
    public const float ClearHalfWidth = 0.36f;

    public const float ClearBottom = CutHeight - ClearHalfHeight;
    public const float ClearTop = CutHeight + ClearHalfHeight;

    // ---- the head and body hit zones: touched first, they knock ---------------------

    /// <summary>The head and body zones keep this gap from the clear zone above and below it.</summary>
    public const float ZoneGap = 0.05f;

    public const float HeadZoneBottom = ClearTop + ZoneGap;
    public const float HeadZoneTop = Top + 0.05f;
    public const float HeadZoneHalfWidth = 0.27f;

    public const float BodyZoneBottom = 0.1f;
    public const float BodyZoneTop = ClearBottom - ZoneGap;
    public const float BodyZoneHalfWidth = 0.5f;

    /// <summary>The body zone narrows from the shoulder to this half width at its top, round the neck's base.</summary>
    public const float BodyZoneNeckHalfWidth = 0.22f;

    // ---- the floor sensor -------------------------------------------------------------

    /// <summary>The floor sensor runs along the sides from this height: a bottle standing up to 0.5 deep in a sloping floor never reaches it.</summary>
    public const float DownZoneBottom = 0.8f;
    public const float DownZoneTop = 2.3f;

    /// <summary>The floor sensor reaches this far beyond the glass, so a bottle lying on its side overlaps the floor.</summary>
    public const float DownZoneReach = 0.1f;

    // ---- the blade (hand units) -------------------------------------------------------

    /// <summary>The cutting edge along the hand's lower side: 0.6 world units below the hand, so a hand at y -0.8 cuts at the cut line of a bottle at y -4.</summary>
    public const float EdgeY = -0.4f;
    public const float EdgeThickness = 0.04f;

    /// <summary>
    /// The blade runs along the front of the lower side. To cut, the whole blade must pass the clear zone within
    /// 0.2 s: (0.6 + 0.72) / 0.2, about 6.6 units (530 pixels) a second, is the slowest swipe that cuts.
    /// </summary>
    public const float EdgeBack = 0.35f;
    public const float EdgeFront = 0.75f;

    // ---- the band that cuts -------------------------------------------------------------

    /// <summary>
    /// The heights on the bottle's axis between which the middle of a blade held in the bottle's tilt and swept
    /// across the neck cuts: the clear zone widened by half the blade's thickness (at the hand's scale).
    /// </summary>
    public const float CutBandBottom = ClearBottom - EdgeThickness * MainSceneActors.HandScale / 2;
    public const float CutBandTop = ClearTop + EdgeThickness * MainSceneActors.HandScale / 2;
}
