using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The display language changed from the settings screen: kept in the preferences (a --lang given at start
/// still wins at the next start) and put on every text and face on screen at once, without leaving the scene.
/// </summary>
public static class LanguageSwitch
{
    /// <summary>The language the player chose in the game, by the name the platform gives it; null when they chose none.</summary>
    public static string? Chosen(Preferences preferences) => preferences.Language switch
    {
        "ja" => "Japanese",
        "en" => "English",
        _ => null,
    };

    /// <summary>The language a window starts in: --lang, else the player's choice, else the system's (null).</summary>
    public static string? AtStart(string? option, Preferences preferences) => option ?? Chosen(preferences);

    public static void To(GameRuntime game, int lang)
    {
        RogoManager._lang_st = lang == 1 ? 1 : 2;
        game.Preferences.Language = lang == 1 ? "ja" : "en";
        game.Preferences.Save();
        Relabel(game);
    }

    /// <summary>Every text of the scene that a behaviour set from the language, set again.</summary>
    public static void Relabel(GameRuntime game)
    {
        var jp = RogoManager._lang_st == 1;
        string Pick(string j, string e) => jp ? j : e;
        void Text(string name, string text)
        {
            if (game.TryFind(name)?.Get<UIText>() is { } t) t.Text = text;
        }

        game.TryFind("StartButton")?.Get<StartButtonManager>()?.BaseSet();
        game.TryFind("HowtoButton")?.Get<HowtoButtonManager>()?.BaseSet();
        game.TryFind("TitleRogo")?.Get<Animator>()?.Play(jp ? "RogoJp" : "RogoEn");
        Text("SelectTitle", Pick(MenuTexts.SelectTitleJp, MenuTexts.SelectTitleEn));
        Text("DelButtonText", Pick(MenuTexts.DelButtonJp, MenuTexts.DelButtonEn));
        Text("DeleteTitle", Pick(MenuTexts.SelectTitleJp, MenuTexts.SelectTitleEn));
        Text("DeleteMes", Pick(MenuTexts.DeleteMesJp, MenuTexts.DeleteMesEn));
        Text("ExitMes", Pick(MenuTexts.ExitMesJp, MenuTexts.ExitMesEn));
        Text("PauseMes", Pick(StagePlayTexts.PausedJa, StagePlayTexts.PausedEn));
        game.TryFind("HowtoMain")?.Get<HowtoManager>()?.BaseSet();
        game.TryFind("QuitButton")?.Get<QuitButtonManager>()?.BaseSet();
        game.TryFind("SettingsButton")?.Get<SettingsButtonManager>()?.BaseSet();
        game.TryFind("PauseSettingsButton")?.Get<SettingsButtonManager>()?.BaseSet();
        game.TryFind("PauseUI")?.Get<PauseManager>()?.Relabel();
        game.TryFind("SettingsUI")?.Get<SettingsUIManager>()?.Relabel();
        game.TryFind("SettingsPageUI")?.Get<SettingsPageManager>()?.Relabel();
    }
}
