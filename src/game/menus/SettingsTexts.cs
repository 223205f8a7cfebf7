/*
 * Holds the interface words as paired constants, one ending in Jp and one in En, and chooses
 * between them at run time. Pick reads the language from RogoManager._lang_st, and DeviceLine uses
 * it to choose a controls line by input device. Nothing here updates a text already on screen, so
 * a screen must ask again after a language switch, as the Relabel methods of the settings screens
 * do.
 */
namespace Karvella;

/// <summary>The texts of the settings screen, its pages, the title's quit and the controls of each device, in both languages.</summary>
public static class SettingsTexts
{
    // The words on buttons and headings are in capitals in English, as the title's START and the dialogs' YES and NO.
    public const string TitleJp = "設定";
    /// <summary>
    /// Used twice: as the label of the button that opens the settings and as the heading of the
    /// screen itself.
    /// </summary>
    public const string TitleEn = "SETTINGS";
    public const string VolumeJp = "音量";
    public const string VolumeEn = "Volume";
    public const string MuteJp = "消音";
    public const string MuteEn = "Mute";
    public const string FullscreenJp = "全画面";
    public const string FullscreenEn = "Full screen";
    public const string LanguageJp = "言語";
    public const string LanguageEn = "Language";
    public const string MotionJp = "動きを減らす";
    public const string MotionEn = "Reduced motion";
    public const string OnJp = "オン";
    /// <summary>
    /// One ON and OFF pair serves mute, full screen and reduced motion. The word gives the state of
    /// the option named beside it, so ON next to Mute means the sound is off.
    /// </summary>
    public const string OnEn = "ON";
    public const string OffJp = "オフ";
    public const string OffEn = "OFF";
    // Each language is named in itself, so a player who cannot read the other finds their own.
    public const string LanguageNameJp = "日本語";
    /// <summary>
    /// SettingsUIManager puts the name of the language now in use on its button, not the one a
    /// press would switch to.
    /// </summary>
    public const string LanguageNameEn = "English";
    public const string ControlsJp = "操作方法";
    public const string ControlsEn = "CONTROLS";
    public const string CreditsJp = "クレジット";
    public const string CreditsEn = "CREDITS";
    public const string BackJp = "戻る";
    public const string BackEn = "BACK";
    public const string QuitJp = "終了";
    public const string QuitEn = "QUIT";
    public const string ResumeJp = "再開";
    public const string ResumeEn = "RESUME";
    public const string PageJp = "ページ";
    public const string PageEn = "Page";

    /// <summary>
    /// Shown as a single page: SettingsPageManager does not pass it through Licences.Pages, so the
    /// line breaks here are the layout. Both versions run to 15 lines, and a longer text would not
    /// flow on to a second page.
    /// </summary>
    public const string ControlsPageJp =
        "マウス\n" +
        "  手をドラッグして動かす。すばやく動かすとカット。\n" +
        "  手に乗せたものは、すばやく上へ動かすと投げる。\n\n" +
        "キーボード\n" +
        "  スペースかShiftを押したまま、矢印キーかWASDで手を動かす。\n" +
        "  長く押すほど速い。上キーをすばやく2回押すと投げる。\n" +
        "  矢印キー・Tab: 選ぶ   Enter・Space: 決定   Esc: 終了\n" +
        "  P: 一時停止   M: 消音   -・+: 音量   F11・Alt+Enter: 全画面\n\n" +
        "ゲームパッド\n" +
        "  十字キー・左スティック: 選ぶ   下ボタン: 決定   右ボタン: 戻る\n" +
        "  肩ボタン・トリガーを押したまま左スティックで手を動かす。\n" +
        "  大きく倒すほど速い。上へすばやく弾くと投げる。\n" +
        "  スタート: 一時停止";
    public const string ControlsPageEn =
        "Mouse\n" +
        "  Drag the hand. Move it quickly through a neck to cut.\n" +
        "  Move it up quickly to throw what rests on it.\n\n" +
        "Keyboard\n" +
        "  Hold Space or Shift and move the hand with the arrows or W A S D:\n" +
        "  the longer a key is held, the faster. Press Up twice quickly to throw.\n" +
        "  Arrows, Tab: choose   Enter, Space: press   Esc: quit\n" +
        "  P: pause   M: mute   - +: volume   F11, Alt+Enter: full screen\n\n" +
        "Gamepad\n" +
        "  D-pad, left stick: choose   South button: press   East button: back\n" +
        "  Hold a shoulder or trigger button and move the hand with the left stick:\n" +
        "  the further it leans, the faster. Flick it up quickly to throw.\n" +
        "  Start: pause";

    // One line for the how-to screen and the pause cover: the controls of the device used last.
    public const string MouseLineJp = "ドラッグで手を動かす   P: 一時停止   Esc: 終了";
    /// <summary>
    /// DeviceLine falls back to the mouse pair for a device that is neither gamepad nor keyboard.
    /// </summary>
    public const string MouseLineEn = "Drag the hand   P: pause   Esc: quit";
    public const string KeyboardLineJp = "スペース+矢印キー: 手を動かす   上キー2回: 投げる   P: 一時停止   M: 消音   Esc: 終了";
    public const string KeyboardLineEn = "Space + arrows: move the hand   Up twice: throw   P: pause   M: mute   Esc: quit";
    public const string PadLineJp = "肩ボタン+左スティック: 手を動かす   上へ弾く: 投げる   スタート: 一時停止   右ボタン: 戻る";
    public const string PadLineEn = "Shoulder + left stick: move the hand   Flick up: throw   Start: pause   East: back";

    // The how-to's captions for the gamepad and the keyboard (the mouse's are the screen's own).
    public const string PadMes1Jp = "肩ボタンを押したまま\n左スティックで手を移動。";
    /// <summary>
    /// Lines are broken by hand, and the longer language varies: three lines here against two in
    /// Japanese, but two in PadMes3En against three in PadMes3Jp. The keyboard captions follow the
    /// same pattern, so a caption needs room for three lines.
    /// </summary>
    public const string PadMes1En = "Hold a shoulder button,\nmove the hand\nwith the left stick.";
    public const string PadMes3Jp = "大きく倒して\nすばやく移動すると\nカット成功！";
    public const string PadMes3En = "Lean the stick all the way:\nmoving quickly cuts.";
    public const string KeyMes1Jp = "スペースを押したまま\n矢印キーで手を移動。";
    public const string KeyMes1En = "Hold Space,\nmove the hand\nwith the arrows.";
    public const string KeyMes3Jp = "矢印キーを押し続けて\nすばやく移動すると\nカット成功！";
    public const string KeyMes3En = "Hold the arrow down:\nmoving quickly cuts.";

    /// <summary>
    /// The list is typed by hand and not built from Licences.Texts, so a change of library or font
    /// means editing both languages here as well as the licence texts. The last line holds because
    /// SettingsPageManager adds the licence pages straight after this one.
    /// </summary>
    public const string CreditsPageJp =
        "Karvella\n\n" +
        "フォント: M PLUS 1 (SIL Open Font License 1.1)\n" +
        "raylib (zlib/libpng ライセンス)   Raylib-cs (zlib ライセンス)\n" +
        "Aether.Physics2D (Microsoft Public License)\n" +
        "ELFSharp (MIT ライセンス)\n\n" +
        "次のページから各ライセンスの全文。";
    public const string CreditsPageEn =
        "Karvella\n\n" +
        "Font: M PLUS 1 (SIL Open Font License 1.1)\n" +
        "raylib (zlib/libpng licence)   Raylib-cs (zlib licence)\n" +
        "Aether.Physics2D (Microsoft Public License)\n" +
        "ELFSharp (MIT licence)\n\n" +
        "The full text of each licence follows on the next pages.";

    /// <summary>
    /// Both languages of each text above, listed by hand. Nothing gathers the constants
    /// automatically, so a new one has to be added here too.
    /// </summary>
    public static readonly string[] All =
    {
        TitleJp, TitleEn, VolumeJp, VolumeEn, MuteJp, MuteEn, FullscreenJp, FullscreenEn, LanguageJp, LanguageEn,
        MotionJp, MotionEn, OnJp, OnEn, OffJp, OffEn, LanguageNameJp, LanguageNameEn, ControlsJp, ControlsEn,
        CreditsJp, CreditsEn, BackJp, BackEn, QuitJp, QuitEn, ResumeJp, ResumeEn, PageJp, PageEn,
        ControlsPageJp, ControlsPageEn, MouseLineJp, MouseLineEn, KeyboardLineJp, KeyboardLineEn, PadLineJp, PadLineEn,
        PadMes1Jp, PadMes1En, PadMes3Jp, PadMes3En, KeyMes1Jp, KeyMes1En, KeyMes3Jp, KeyMes3En, CreditsPageJp, CreditsPageEn,
    };

    /// <summary>
    /// Only 1 gives Japanese; 2, or a value not yet set such as 0, gives English. The language is
    /// read on each call, so the next call after a switch already returns the new one.
    /// </summary>
    public static string Pick(string jp, string en) => RogoManager._lang_st == 1 ? jp : en;

    /// <summary>The line of controls for a device, in the display language.</summary>
    public static string DeviceLine(Engine.InputDevice device) => device switch
    {
        Engine.InputDevice.Gamepad => Pick(PadLineJp, PadLineEn),
        Engine.InputDevice.Keyboard => Pick(KeyboardLineJp, KeyboardLineEn),
        _ => Pick(MouseLineJp, MouseLineEn),
    };
}
