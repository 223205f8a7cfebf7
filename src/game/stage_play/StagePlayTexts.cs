namespace Karvella;

/// <summary>The texts this part of the game shows, in both languages.</summary>
public static class StagePlayTexts
{
    public static readonly string[] All =
    {
    };
}
