using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The settings screen and its page, the title's settings and quit buttons: built into the title and the main scene.</summary>
public static class SettingsBuilders
{
    /// <summary>Above the pause cover, below the exit dialog (which opens over them with the back key).</summary>
    public const int SettingsSortOrder = 950;
    public const int PageSortOrder = 960;

    private static readonly Vector2 FullCanvas = new(UiCanvas.Width, UiCanvas.Height);

    /// <summary>A button with a plain face and a word of its own on top ("NameText"), changed as the language or the value changes.</summary>
    public static SceneObject TextButton(SceneBuilder b, SceneObject parent, string name, Vector2 at, Vector2 size, Colour fill, float fontSize = 26)
    {
        var o = SceneKit.Button(b, parent, name, at, size, MenuArt.Plain(size, fill));
        SceneKit.Text(b, o, name + "Text", new Vector2(0, -3), size - new Vector2(10, 6), fontSize, "", MenuArt.Cream);
        return o;
    }

    /// <summary>"SettingsUI" and "SettingsPageUI", hidden until opened.</summary>
    public static void SettingsScreen(SceneBuilder b)
    {
        var ui = SceneKit.Panel(b, "SettingsUI", SettingsSortOrder);
        ui.Add(new AudioSource());
        // The shade takes the pointer: nothing under the screen (the pause cover, the title's buttons) answers while it is open.
        SceneKit.DialogBox(b, ui, "SettingsShade", FullCanvas, MenuArt.Dim(FullCanvas));
        // The box and its rows stand clear of the advert along the bottom, focus rings included.
        var box = new Vector2(640, 500);
        SceneKit.DialogBox(b, ui, "SettingsBox", box, MenuArt.Box(box, MenuArt.Ink, MenuArt.Teal), new Vector2(0, -10));
        SceneKit.Text(b, ui, "SettingsTitle", new Vector2(0, -228), new Vector2(600, 50), 40, "", MenuArt.Cream);

        var labels = new[] { "VolumeLabel", "MuteLabel", "FullscreenLabel", "LanguageLabel", "MotionLabel" };
        var control = new Vector2(280, 48);
        for (var i = 0; i < labels.Length; i++)
        {
            var y = -160 + i * 60f;
            SceneKit.Text(b, ui, labels[i], new Vector2(-150, y - 3), new Vector2(280, 48), 28, "", MenuArt.Cream);
        }
        var game = b.Game;
        var slider = SceneKit.Button(b, ui, "VolumeSlider", new Vector2(150, -160), control,
            SettingsArt.Slider(control, () => game.Volume.Level, () => game.Volume.Muted));
        TextButton(b, ui, "MuteButton", new Vector2(150, -100), control, MenuArt.Slate);
        TextButton(b, ui, "FullscreenButton", new Vector2(150, -40), control, MenuArt.Slate);
        TextButton(b, ui, "LanguageButton", new Vector2(150, 20), control, MenuArt.Slate);
        TextButton(b, ui, "MotionButton", new Vector2(150, 80), control, MenuArt.Slate);
        var page = new Vector2(250, 52);
        TextButton(b, ui, "ControlsButton", new Vector2(-135, 148), page, MenuArt.Teal);
        TextButton(b, ui, "CreditsButton", new Vector2(135, 148), page, MenuArt.Teal);
        var back = TextButton(b, ui, "SettingsBackButton", new Vector2(0, 208), new Vector2(200, 52), MenuArt.Orange);
        ui.Add(new SettingsUIManager { _se1 = MenuSounds.Click });
        SceneKit.KeyGroup(ui, slider, back, screen: true);

        Page(b);
    }

    private static void Page(SceneBuilder b)
    {
        var ui = SceneKit.Panel(b, "SettingsPageUI", PageSortOrder);
        ui.Add(new AudioSource());
        SceneKit.DialogBox(b, ui, "PageShade", FullCanvas, MenuArt.Dim(FullCanvas));
        var box = new Vector2(900, 520);
        SceneKit.DialogBox(b, ui, "PageBox", box, MenuArt.Box(box, MenuArt.Ink, MenuArt.Teal), new Vector2(0, -18));
        SceneKit.Text(b, ui, "PageTitle", new Vector2(0, -236), new Vector2(700, 44), 34, "", MenuArt.Cream);
        SceneKit.Text(b, ui, "PageText", new Vector2(0, -26), new Vector2(860, 380), 17, "", MenuArt.Cream, TextAlign.Left);
        var arrow = new Vector2(56, 56);
        // The page manager binds the arrows' and the back button's clicks.
        SceneKit.Button(b, ui, "PagePrevButton", new Vector2(-250, 204), arrow, MenuArt.Arrow(arrow, -1));
        SceneKit.Text(b, ui, "PageNo", new Vector2(-160, 201), new Vector2(110, 40), 24, "", MenuArt.Cream);
        SceneKit.Button(b, ui, "PageNextButton", new Vector2(-70, 204), arrow, MenuArt.Arrow(arrow, 1));
        var back = TextButton(b, ui, "PageBackButton", new Vector2(300, 204), new Vector2(200, 52), MenuArt.Orange);
        ui.Add(new SettingsPageManager { _se1 = MenuSounds.Click });
        SceneKit.KeyGroup(ui, back, back, screen: true);
    }

    /// <summary>The title's settings and quit buttons, side by side at the top left.</summary>
    public static void TitleButtons(SceneBuilder b, SceneObject parent)
    {
        var settings = TextButton(b, parent, "SettingsButton", new Vector2(-395, -255), new Vector2(190, 54), MenuArt.Slate);
        settings.Add(new AudioSource());
        SceneKit.Bind(settings, new SettingsButtonManager { _se1 = MenuSounds.Click }, m => m.ButtonPush());
        var quit = TextButton(b, parent, "QuitButton", new Vector2(-220, -255), new Vector2(140, 54), MenuArt.Berry);
        quit.Add(new AudioSource());
        SceneKit.Bind(quit, new QuitButtonManager { _se1 = MenuSounds.Back }, m => m.ButtonPush());
    }
}
