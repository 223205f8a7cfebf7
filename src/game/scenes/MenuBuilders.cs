using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>Menu pieces used by more than one scene: the exit dialog, the stage-select panel, the delete dialog, the link buttons.</summary>
public static class MenuBuilders
{
    /// <summary>Panels' draw order: the exit dialog is above everything in every scene.</summary>
    public const int SelectSortOrder = 40;
    /// <summary>Above the replay prompt, beside which it opens after the last stage, so that it takes the keys while it is open.</summary>
    public const int DeleteSortOrder = 72;
    public const int LinkSortOrder = 30;
    public const int ExitSortOrder = 1000;
    /// <summary>The message about a link that could not be opened is over even the exit dialog (the share and store buttons work under it).</summary>
    public const int LinkMesSortOrder = 1100;

    /// <summary>Where the stage-select panel and the delete dialog that takes its place sit, by scene.</summary>
    public static Vector2 SelectCentre(int tp) => tp == 2 ? new Vector2(230, 300) : new Vector2(700, 420);

    /// <summary>A button with its own sound player, its click bound to the behaviour's press.</summary>
    internal static SceneObject MenuButton<T>(SceneBuilder b, SceneObject parent, string name, Vector2 at, Vector2 size, Picture? face, T behaviour, Action<T> push)
        where T : Behaviour
    {
        var o = SceneKit.Button(b, parent, name, at, size, face);
        o.Add(new AudioSource());
        SceneKit.Bind(o, behaviour, push);
        return o;
    }

    private static SceneObject RootPanel(SceneBuilder b, string name, int sortOrder, Vector2 centre)
    {
        var o = SceneKit.Panel(b, name, sortOrder);
        o.LocalPosition = new Vector3(centre, 0);
        return o;
    }

    /// <summary>The exit dialog "ExitUI"; every scene carries a copy, the first one survives and later ones remove themselves.</summary>
    public static void ExitDialog(SceneBuilder b)
    {
        var ui = RootPanel(b, "ExitUI", ExitSortOrder, new Vector2(500, 280));
        ui.Add(new ExitUIManager());
        // The shade covers the whole canvas but takes no clicks: what the dialog leaves working outside its box stays working.
        SceneKit.Image(b, ui, "ExitShade", new Vector2(0, 20), new Vector2(UiCanvas.Width, UiCanvas.Height), MenuArt.Dim(new Vector2(UiCanvas.Width, UiCanvas.Height)));
        var box = new Vector2(440, 250);
        SceneKit.DialogBox(b, ui, "ExitBox", box, MenuArt.Box(box, MenuArt.Ink, MenuArt.Orange));
        SceneKit.Text(b, ui, "ExitMes", new Vector2(0, -40), new Vector2(400, 100), 34, "", MenuArt.Cream);
        var size = new Vector2(160, 62);
        MenuButton(b, ui, "ExitYesButton", new Vector2(-100, 70), size, MenuArt.Yes(size), new ExitYesBottonManager { _se1 = MenuSounds.Click }, m => m.ButtonPush());
        var no = MenuButton(b, ui, "ExitNoButton", new Vector2(100, 70), size, MenuArt.No(size), new ExitNoButtonManager { _se1 = MenuSounds.Back }, m => m.ButtonPush());
        // The keyboard starts on the safe answer; the gamepad's back button gives it.
        SceneKit.KeyGroup(ui, no, no);
    }

    /// <summary>The stage-select panel "SelectUI" with its `_tp` (1 title scene, 2 main scene).</summary>
    public static void SelectPanel(SceneBuilder b, int tp)
    {
        var ui = RootPanel(b, "SelectUI", SelectSortOrder, SelectCentre(tp));
        ui.Add(new SelectUIManager { _tp = tp });
        var box = new Vector2(400, 270);
        SceneKit.Image(b, ui, "SelectBox", Vector2.Zero, box, MenuArt.Box(box, MenuArt.Ink, MenuArt.Teal));
        SceneKit.Text(b, ui, "SelectTitle", new Vector2(0, -100), new Vector2(330, 40), 30, "", MenuArt.Cream);
        var arrow = new Vector2(72, 72);
        MenuButton(b, ui, "SelectLeftButton", new Vector2(-118, -8), arrow, MenuArt.Arrow(arrow, -1), new SelectLeftButtonManager { _se1 = MenuSounds.Click }, m => m.ButtonPush());
        SceneKit.Text(b, ui, "SelectNo", new Vector2(0, -8), new Vector2(140, 70), 60, "", MenuArt.Cream);
        MenuButton(b, ui, "SelectRightButton", new Vector2(118, -8), arrow, MenuArt.Arrow(arrow, 1), new SelectRightButtonManager { _se1 = MenuSounds.Click }, m => m.ButtonPush());
        SceneKit.Text(b, ui, "SelectRecord", new Vector2(0, 44), new Vector2(380, 28), 20, "", MenuArt.Cream);
        var del = new Vector2(230, 58);
        var delButton = MenuButton(b, ui, "DelButton", new Vector2(0, 96), del, MenuArt.Plain(del, MenuArt.Berry), new DelButtonManager { _se1 = MenuSounds.Click }, m => m.ButtonPush());
        SceneKit.Text(b, delButton, "DelButtonText", new Vector2(0, -3), new Vector2(220, 40), 26, "", MenuArt.Cream);
    }

    /// <summary>The delete-data dialog "DeleteUI", in the place of the scene's stage-select panel (built first).</summary>
    public static void DeleteDialog(SceneBuilder b)
    {
        var panel = b.Game.TryFind("SelectUI");
        var centre = panel == null ? SelectCentre(1) : new Vector2(panel.Position.X, panel.Position.Y);
        var ui = RootPanel(b, "DeleteUI", DeleteSortOrder, centre);
        ui.Add(new DeleteUIManager());
        var box = new Vector2(380, 250);
        SceneKit.DialogBox(b, ui, "DeleteBox", box, MenuArt.Box(box, MenuArt.Ink, MenuArt.Berry));
        SceneKit.Text(b, ui, "DeleteTitle", new Vector2(0, -90), new Vector2(350, 40), 30, "", MenuArt.Cream);
        SceneKit.Text(b, ui, "DeleteMes", new Vector2(0, -22), new Vector2(350, 80), 30, "", MenuArt.Cream);
        var size = new Vector2(140, 58);
        MenuButton(b, ui, "DeleteYesButton", new Vector2(-85, 78), size, MenuArt.Yes(size), new DeleteYesButtonManager { _se1 = MenuSounds.Erase }, m => m.ButtonPush());
        var no = MenuButton(b, ui, "DeleteNoButton", new Vector2(85, 78), size, MenuArt.No(size), new DeleteNoButtonManager { _se1 = MenuSounds.Back }, m => m.ButtonPush());
        SceneKit.KeyGroup(ui, no, no);
    }

    /// <summary>The main scene's post button, in the top right corner.</summary>
    public static void PostButton(SceneBuilder b)
    {
        var ui = RootPanel(b, "PostUI", LinkSortOrder, new Vector2(950, 48));
        var size = new Vector2(68, 68);
        MenuButton(b, ui, "TwitterButton", Vector2.Zero, size, MenuArt.PostIcon(size), new TwitterButtonManager { _se1 = MenuSounds.Link }, m => m.ButtonPush());
    }

    /// <summary>The title's speaker button at a canvas point: it shows the sound's state and mutes or unmutes.</summary>
    public static void SoundButton(SceneBuilder b, Vector2 at)
    {
        var ui = RootPanel(b, "SoundUI", LinkSortOrder, at);
        MenuButton(b, ui, "SoundButton", Vector2.Zero, ControlArt.SpeakerSize, ControlArt.Speaker(false, 3), new SoundButtonManager { _se1 = MenuSounds.Click }, m => m.ButtonPush());
    }

    /// <summary>"LinkMesUI": the message that a link could not be opened, hidden until one fails.</summary>
    public static void LinkMessage(SceneBuilder b)
    {
        var ui = RootPanel(b, "LinkMesUI", LinkMesSortOrder, new Vector2(500, 470));
        ui.Add(new LinkMesManager());
        var box = new Vector2(480, 70);
        SceneKit.Image(b, ui, "LinkMesBox", Vector2.Zero, box, MenuArt.Box(box, MenuArt.Ink, MenuArt.Berry));
        SceneKit.Text(b, ui, "LinkMes", new Vector2(0, -2), new Vector2(450, 50), 28, "", MenuArt.Cream);
    }

    /// <summary>The share and store buttons, side by side at a canvas point.</summary>
    public static void LinkButtons(SceneBuilder b, Vector2 at)
    {
        var ui = RootPanel(b, "LinkUI", LinkSortOrder, at);
        var size = new Vector2(68, 68);
        MenuButton(b, ui, "GoogleButton", new Vector2(-40, 0), size, MenuArt.ShareIcon(size), new GoogleButtonManager { _se1 = MenuSounds.Link }, m => m.ButtonPush());
        MenuButton(b, ui, "CommentoButton", new Vector2(40, 0), size, MenuArt.StoreIcon(size), new CommentoButtonManager { _se1 = MenuSounds.Link }, m => m.ButtonPush());
    }
}
