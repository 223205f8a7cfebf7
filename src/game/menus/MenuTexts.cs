namespace Karvella;

/// <summary>The texts this part of the game shows, in both languages.</summary>
public static class MenuTexts
{
    public static readonly string[] All =
    {
    };
}
