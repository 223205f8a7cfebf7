namespace Karvella;

/// <summary>Every text the game can show, gathered so the font is loaded with each codepoint they use.</summary>
public static class GameTexts
{
    public static readonly IReadOnlyList<string> All = new[]
    {
        "0123456789",
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz !?.,:;'\"()-+*/%&@#",
    }
    .Concat(StagePlayTexts.All)
    .Concat(MenuTexts.All)
    .Concat(SettingsTexts.All)
    .Concat(Licences.Texts)
    .Concat(LogoTexts.All)
    .Concat(DisplayTexts.All)
    .ToArray();
}
