using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The main scene. Design order is hook order: the actors step before the fade, the fade before the
/// banners, so the fade's hand-over starts the start banner in the same step.
/// UI layers, bottom to top: stage label 10, post button 30, stage-select panel 40, cover 50, banners 60,
/// replay prompt 70, delete dialog 72, review dimming 75, review prompt 80, pause cover 900, settings 950 and
/// its page 960, exit dialog 1000; the failure line goes to 1050 while a dialog is open over it.
/// </summary>
public static class MainSceneDesign
{
    public const int StageLabelLayer = 10;
    public const int CoverLayer = 50;
    public const int BannerLayer = 60;
    public const int ReplayLayer = 70;
    public const int ReviewMaskLayer = 75;
    public const int ReviewLayer = 80;
    public const int PauseLayer = 900;
    /// <summary>The failure line while a dialog is open: over the exit dialog (1000), under the link message (1100).</summary>
    public const int FailReasonOverDialogs = 1050;

    private static readonly Vector2 Centre = new(UiCanvas.Width / 2, UiCanvas.Height / 2);
    private static readonly Vector2 FullCanvas = new(UiCanvas.Width, UiCanvas.Height);

    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b);
        MainSceneActors.Build(b);
        MainSceneEffects.Build(b);

        var gameMain = b.Create("GameMain");
        gameMain.Add(new GameManager());

        Cover(b);
        Banners(b);
        FailReasonLine(b);
        RecordLine(b);
        DemonstrationMark(b);
        StageLabel(b);
        PressHint(b);
        ReplayPrompt(b);
        ClosingFigure(b);
        ReviewPrompt(b);

        MenuBuilders.SelectPanel(b, 2);
        // After the last stage the panel opens beside the replay prompt: the keys work both together.
        b.Game.Find("SelectUI").Require<UILayer>().KeysWith = b.Game.Find("ReplayUI").Require<UILayer>();
        MenuBuilders.DeleteDialog(b);
        MenuBuilders.PostButton(b);
        SettingsBuilders.SettingsScreen(b);
        PauseCover(b);
        MenuBuilders.ExitDialog(b);
        MenuBuilders.LinkMessage(b);
        DisplayBuilders.Advert(b);
        DisplayBuilders.VolumeLevel(b);
    }

    /// <summary>
    /// "Mask": a black sheet over the whole canvas; it starts closed so nothing shows before the first stage is set up.
    /// A plain rectangle, not a picture: while it is closed the renderer knows it hides everything drawn before it.
    /// </summary>
    private static void Cover(SceneBuilder b)
    {
        var mask = b.Create("Mask");
        mask.LocalPosition = new Vector3(Centre, 0);
        mask.Add(new UILayer { SortOrder = CoverLayer });
        mask.Add(new UIImage { Size = FullCanvas, Colour = Colour.Black });
        var anim = mask.Add(new Animator());
        anim.AddState(new AnimationClip("FadeOut", 0.5f).Alpha("", (0f, 0f), (0.5f, 1f)));
        anim.AddState(new AnimationClip("FadeFull", 0f).Alpha("", (0f, 1f)));
        anim.AddState(new AnimationClip("FadeIn", 0.5f).Alpha("", (0f, 1f), (0.5f, 0f)));
        anim.AddState(new AnimationClip("FadeBase", 0f).Alpha("", (0f, 0f)));
        mask.Add(new MaskManager());
    }

    private static readonly string[] BannerNames = { "StartBanner", "GoodBanner", "BadBanner", "ClearBanner" };

    /// <summary>"Fix": the result banners above the cover, each a state of its animation player.</summary>
    private static void Banners(SceneBuilder b)
    {
        var fix = b.Create("Fix");
        fix.LocalPosition = new Vector3(Centre, 0);
        fix.Add(new UILayer { SortOrder = BannerLayer });
        var at = new Vector2(0, -120);
        var pictures = new[] { StagePlayArt.StartBanner, StagePlayArt.GoodBanner, StagePlayArt.BadBanner, StagePlayArt.ClearBanner };
        for (var i = 0; i < BannerNames.Length; i++)
            SceneKit.Image(b, fix, BannerNames[i], at, StagePlayArt.BannerSize, pictures[i], Colour.White.WithAlpha(0));

        var anim = fix.Add(new Animator());
        // The start banner zooms in, holds, and fades as play begins.
        anim.AddState(Only(new AnimationClip("Start_f", 1.0f), "StartBanner")
            .Alpha("StartBanner", (0f, 0f), (0.12f, 1f), (0.85f, 1f), (1.0f, 0f))
            .Scale("StartBanner", (0f, 2.2f), (0.15f, 0.92f), (0.22f, 1f)));
        // The good banner pops.
        anim.AddState(Only(new AnimationClip("Good_f", 0.4f), "GoodBanner")
            .Alpha("GoodBanner", (0f, 0f), (0.1f, 1f))
            .Scale("GoodBanner", (0f, 0.3f), (0.18f, 1.15f), (0.3f, 1f)));
        // The bad banner drops from above and stays until the replay answer.
        anim.AddState(Only(new AnimationClip("Bad_f", 0.5f), "BadBanner")
            .Alpha("BadBanner", (0f, 0f), (0.2f, 1f))
            .Position("BadBanner", (0f, at - new Vector2(0, 90)), (0.3f, at + new Vector2(0, 8)), (0.42f, at))
            .Scale("BadBanner", (0f, 1f)));
        // The clear banner swells and gently pulses.
        anim.AddState(Only(new AnimationClip("Clear_f", 1.2f), "ClearBanner")
            .Alpha("ClearBanner", (0f, 0f), (0.1f, 1f))
            .Scale("ClearBanner", (0f, 0.2f), (0.25f, 1.25f), (0.45f, 1f), (0.8f, 1.06f), (1.2f, 1f)));
        anim.AddState(Only(new AnimationClip("FixBase", 0f), null));

        fix.Add(new AudioSource());
        fix.Add(new FixManager { _se1 = StagePlaySounds.Start, _se2 = StagePlaySounds.Good, _se3 = StagePlaySounds.Bad });
    }

    /// <summary>"FailReason": one line under the bad banner naming what ended the attempt.</summary>
    private static void FailReasonLine(SceneBuilder b)
    {
        var line = b.Create("FailReason");
        var home = Centre + new Vector2(0, -22);
        line.LocalPosition = new Vector3(home, 0);
        line.Add(new UILayer { SortOrder = BannerLayer });
        var size = new Vector2(640, 52);
        SceneKit.Image(b, line, "FailReasonBack", Vector2.Zero, size, StagePlayArt.Panel(size, Colour.Rgb(30, 24, 40, 0.82f))).SetActive(false);
        SceneKit.Text(b, line, "FailReasonText", new Vector2(0, -1), new Vector2(620, 44), 30).SetActive(false);
        // Over an open dialog: the top strip, clear of the review prompt's and the exit dialog's boxes,
        // above both but below the link message and the volume level.
        line.Add(new FailReasonManager { _home = home, _home_order = BannerLayer, _top = new Vector2(Centre.X, 40), _top_order = FailReasonOverDialogs });
    }

    /// <summary>"RecordLine": one line under the good and clear banners with the clear's time and a new best.</summary>
    private static void RecordLine(SceneBuilder b)
    {
        var line = b.Create("RecordLine");
        line.LocalPosition = new Vector3(Centre + new Vector2(0, -22), 0);
        line.Add(new UILayer { SortOrder = BannerLayer });
        var size = new Vector2(640, 52);
        SceneKit.Image(b, line, "RecordBack", Vector2.Zero, size, StagePlayArt.Panel(size, Colour.Rgb(24, 40, 30, 0.82f))).SetActive(false);
        SceneKit.Text(b, line, "RecordText", new Vector2(0, -1), new Vector2(620, 44), 30).SetActive(false);
        line.Add(new StageRecordManager());
    }

    /// <summary>
    /// "DemoMark": the line that marks a demonstration while it plays, in the bottom left corner over the floor, beside
    /// the advert: bottles come in at the top and the hand waits for them there, so a mark at the top hid the cut.
    /// </summary>
    private static void DemonstrationMark(SceneBuilder b)
    {
        var mark = b.Create("DemoMark");
        mark.LocalPosition = new Vector3(188, 577, 0);
        mark.Add(new UILayer { SortOrder = BannerLayer });
        var size = new Vector2(352, 34);
        SceneKit.Image(b, mark, "DemoMarkBack", Vector2.Zero, size, StagePlayArt.Panel(size, Colour.Rgb(52, 120, 96, 0.9f))).SetActive(false);
        SceneKit.Text(b, mark, "DemoMarkText", new Vector2(0, -1), new Vector2(340, 30), 19).SetActive(false);
        mark.Add(new DemoMarkManager());
    }

    /// <summary>Every banner but <paramref name="shown"/> is hidden by the clip, so playing a state replaces the last one.</summary>
    private static AnimationClip Only(AnimationClip clip, string? shown)
    {
        foreach (var n in BannerNames)
            if (n != shown) clip.Alpha(n, (0f, 0f)).Scale(n, (0f, 1f));
        return clip;
    }

    /// <summary>"PressHint": the first stage's line about pressing on the hand, high in the middle, over the play.</summary>
    private static void PressHint(SceneBuilder b)
    {
        var ui = b.Create("PressHint");
        ui.LocalPosition = new Vector3(Centre.X, 108, 0);
        ui.Add(new UILayer { SortOrder = StageLabelLayer, Shown = false });
        var size = new Vector2(820, 56);
        SceneKit.Image(b, ui, "PressHintBack", Vector2.Zero, size, StagePlayArt.Panel(size, Colour.Rgb(30, 24, 40, 0.8f)));
        SceneKit.Text(b, ui, "PressHintText", new Vector2(0, -1), new Vector2(800, 44), 30, colour: Colour.Rgb(255, 244, 214));
        ui.Add(new PressHintManager());
    }

    /// <summary>"Stage_g": the stage label at the top left, written at every set-up.</summary>
    private static void StageLabel(SceneBuilder b)
    {
        var label = b.Create("Stage_g");
        label.LocalPosition = new Vector3(130, 36, 0);
        label.Add(new UILayer { SortOrder = StageLabelLayer });
        label.Add(new UIText { Size = new Vector2(240, 48), FontSize = 38, Colour = Colour.White, Align = TextAlign.Left });
    }

    /// <summary>
    /// "ReplayUI": the question and its two buttons, below the banner and right of centre, so that after the
    /// last stage it shares the screen with the stage-select panel on the left and the figure in the middle.
    /// </summary>
    private static void ReplayPrompt(SceneBuilder b)
    {
        var ui = b.Create("ReplayUI");
        ui.LocalPosition = new Vector3(722, 410, 0);
        ui.Add(new UILayer { SortOrder = ReplayLayer });
        var size = new Vector2(440, 210);
        SceneKit.DialogBox(b, ui, "ReplayBase", size, StagePlayArt.Panel(size, Colour.Rgb(40, 48, 72, 0.94f)));
        SceneKit.Text(b, ui, "ReplayMes", new Vector2(0, -62), new Vector2(420, 50), 32);

        var yes = SceneKit.Button(b, ui, "ReplayYesButton", new Vector2(-100, 34), StagePlayArt.ReplayButtonSize, StagePlayArt.YesFace);
        yes.Add(new AudioSource());
        SceneKit.Bind(yes, new ReplayYesButtonManager { _se1 = StagePlaySounds.Click }, m => m.ButtonPush());

        var no = SceneKit.Button(b, ui, "ReplayNoButton", new Vector2(100, 34), StagePlayArt.ReplayButtonSize, StagePlayArt.NoFace);
        no.Add(new AudioSource());
        SceneKit.Bind(no, new ReplayNoButtonManager { _se1 = StagePlaySounds.Click }, m => m.ButtonPush());

        // After failures in a row, a third answer below the box: watch the stage played. It sits under the box's
        // right side, clear of the advert strip in the middle of the bottom edge, its focus ring inside the screen.
        var watchSize = new Vector2(280, 54);
        var watch = SceneKit.Button(b, ui, "ReplayWatchButton", new Vector2(80, 146), watchSize, StagePlayArt.Panel(watchSize, Colour.Rgb(52, 120, 96, 0.96f)));
        SceneKit.Text(b, watch, "ReplayWatchText", new Vector2(0, -2), new Vector2(260, 42), 28);
        watch.Add(new AudioSource());
        SceneKit.Bind(watch, new ReplayWatchButtonManager { _se1 = StagePlaySounds.Click }, m => m.ButtonPush());
        watch.SetActive(false);

        ui.Add(new ReplayUIManager());
        // Replaying is the answer that keeps the player where they are; the pad's back answers no, as in any dialog.
        SceneKit.KeyGroup(ui, yes, no);
    }

    /// <summary>"DemoMan": the closing figure in world units, hidden until it rises from below the screen.</summary>
    private static void ClosingFigure(SceneBuilder b)
    {
        var man = b.Create("DemoMan");
        man.LocalPosition = new Vector3(0, -9.75f, 0);
        man.Order = 100;
        man.Add(new SpriteRenderer { Picture = StagePlayArt.DemoMan });
        man.Add(new AudioSource());
        man.Add(new DemoManManager { _se1 = StagePlaySounds.Celebration });
    }

    /// <summary>"ReviewMain" with its request and three answers, and "ReviewMask" dimming everything under it.</summary>
    private static void ReviewPrompt(SceneBuilder b)
    {
        // The answers stay clear of the replay buttons' centres: a press there meets the replay guard, not an answer.
        var ui = b.Create("ReviewMain");
        ui.LocalPosition = new Vector3(Centre.X, 290, 0);
        ui.Add(new UILayer { SortOrder = ReviewLayer });
        var size = new Vector2(560, 420);
        SceneKit.DialogBox(b, ui, "ReviewBase", size, StagePlayArt.Panel(size, Colour.Rgb(250, 246, 236)));
        SceneKit.Text(b, ui, "ReviewMes", new Vector2(0, -130), new Vector2(520, 90), 30, colour: Colour.Rgb(40, 40, 50));

        Answer(b, ui, "ReviewButton", 1, -40, Colour.Rgb(240, 140, 40));
        var later = Answer(b, ui, "ReviewLaterButton", 2, 36, Colour.Rgb(90, 140, 210));
        Answer(b, ui, "NotReviewButton", 3, 112, Colour.Rgb(150, 150, 160));

        ui.Add(new ReviewMainManager());
        // The keyboard starts on the answer that decides nothing for good, and the pad's back gives that answer.
        SceneKit.KeyGroup(ui, later, later);

        var dim = b.Create("ReviewMask");
        dim.LocalPosition = new Vector3(Centre, 0);
        dim.Add(new UILayer { SortOrder = ReviewMaskLayer });
        dim.Add(new UIImage { Size = FullCanvas, Picture = StagePlayArt.Fill(FullCanvas), Colour = Colour.Black.WithAlpha(0.55f) });
    }

    /// <summary>
    /// "PauseUI": a dimmed sheet over everything but the exit dialog, with its word in the middle. The whole
    /// sheet is a button (a click starts play again) and it takes the keys, so no dialog under it answers them.
    /// </summary>
    private static void PauseCover(SceneBuilder b)
    {
        var ui = b.Create("PauseUI");
        ui.LocalPosition = new Vector3(Centre, 0);
        ui.Add(new UILayer { SortOrder = PauseLayer, TakesKeys = true, Screen = true });
        ui.Add(new UIImage { Size = FullCanvas, Picture = StagePlayArt.Fill(FullCanvas), Colour = Colour.Black.WithAlpha(0.6f) });
        var band = new Vector2(520, 190);
        SceneKit.Image(b, ui, "PauseBand", new Vector2(0, 0), band, StagePlayArt.Panel(band, Colour.Rgb(28, 30, 44, 0.92f)));
        SceneKit.Text(b, ui, "PauseMes", new Vector2(0, -22), new Vector2(500, 110), 92, colour: Colour.Rgb(255, 236, 190));
        SceneKit.Text(b, ui, "PauseHint", new Vector2(0, 58), new Vector2(500, 40), 30, colour: Colour.Rgb(200, 204, 220));
        SceneKit.Text(b, ui, "PauseKeys", new Vector2(0, 215), new Vector2(960, 34), 22, colour: Colour.Rgb(255, 236, 190));
        ui.Add(new UIButton { Size = FullCanvas, Focusable = false });
        SceneKit.Bind(ui, new PauseManager(), m => m.ButtonPush());
        // The keys and the gamepad: resume first (the gamepad's back button too), or the settings.
        var answer = new Vector2(200, 54);
        var resume = SettingsBuilders.TextButton(b, ui, "ResumeButton", new Vector2(-110, 140), answer, MenuArt.Orange);
        var settings = SettingsBuilders.TextButton(b, ui, "PauseSettingsButton", new Vector2(110, 140), answer, MenuArt.Slate);
        settings.Add(new AudioSource());
        SceneKit.Bind(settings, new SettingsButtonManager { _se1 = MenuSounds.Click }, m => m.ButtonPush());
        var layer = ui.Require<UILayer>();
        layer.DefaultFocus = resume.Require<UIButton>();
        layer.CancelButton = layer.DefaultFocus;
    }

    private static SceneObject Answer(SceneBuilder b, SceneObject panel, string name, int tp, float y, Colour face)
    {
        var button = SceneKit.Button(b, panel, name, new Vector2(0, y), StagePlayArt.AnswerSize, StagePlayArt.AnswerFace(face));
        SceneKit.Text(b, button, name + "Text", new Vector2(0, -2), StagePlayArt.AnswerSize, 28);
        button.Add(new AudioSource());
        SceneKit.Bind(button, new ReviewButtonManager { _tp = tp, _se1 = StagePlaySounds.Click }, m => m.ButtonPush());
        return button;
    }
}
