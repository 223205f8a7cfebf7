using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The title scene. The start and how-to buttons and the stage-select panel come before the title
/// controller: their start hooks must have run when the controller's start hook calls into them.
/// </summary>
public static class TitleSceneDesign
{
    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b, Colour.Rgb(36, 44, 82));

        TitleLogo(b);

        var ui = SceneKit.Panel(b, "TitleUI", 0);
        var start = MenuBuilders.MenuButton(b, ui, "StartButton", new Vector2(-190, 70), MenuArt.StartSize, MenuArt.StartEn,
            new StartButtonManager { _StartJp = MenuArt.StartJp, _StartEn = MenuArt.StartEn, _se1 = MenuSounds.Start }, m => m.ButtonPush());
        MenuBuilders.MenuButton(b, ui, "HowtoButton", new Vector2(-190, 165), MenuArt.HowtoSize, MenuArt.HowtoEn,
            new HowtoButtonManager { _HowtoJp = MenuArt.HowtoJp, _HowtoEn = MenuArt.HowtoEn, _se1 = MenuSounds.Click }, m => m.ButtonPush());
        SettingsBuilders.TitleButtons(b, ui);
        MenuBuilders.LinkButtons(b, new Vector2(100, 556));
        MenuBuilders.SoundButton(b, new Vector2(955, 45));

        MenuBuilders.SelectPanel(b, 1);
        MenuBuilders.DeleteDialog(b);

        b.Create("TitleMain").Add(new TitleManager());

        // The keys and the gamepad reach every button of the screen, starting on the start button.
        var keys = b.Create("TitleKeys");
        keys.Add(new UILayer { TakesKeys = true, GathersScene = true, DefaultFocus = start.Require<UIButton>() });

        SettingsBuilders.SettingsScreen(b);
        MenuBuilders.ExitDialog(b);
        MenuBuilders.LinkMessage(b);
        DisplayBuilders.Advert(b);
        DisplayBuilders.VolumeLevel(b);
    }

    /// <summary>The title logo: the name with a bottle and a hand; one animation state per language.</summary>
    private static void TitleLogo(SceneBuilder b)
    {
        var logo = b.Create("TitleRogo");
        logo.LocalPosition = new Vector3(0, 2.3f, 0);
        logo.Add(new SpriteRenderer { Picture = MenuArt.LogoEn });
        logo.Order = 10;

        var bottle = b.Create("RogoBottle", logo);
        bottle.LocalPosition = new Vector3(-5.5f, -0.1f, 0);
        bottle.Add(new SpriteRenderer { Picture = MenuArt.LogoBottle });
        bottle.Order = 11;

        var hand = b.Create("RogoHand", logo);
        hand.LocalPosition = new Vector3(5.5f, -0.1f, 0);
        hand.LocalRotation = 90;
        hand.Add(new SpriteRenderer { Picture = MenuArt.LogoHand });
        hand.Order = 12;

        var animator = logo.Add(new Animator());
        animator.AddState(LogoClip("RogoEn", MenuArt.LogoEn));
        animator.AddState(LogoClip("RogoJp", MenuArt.LogoJp));
    }

    /// <summary>The name breathes, the bottle rocks and the hand makes a slicing pass, over and over.</summary>
    private static AnimationClip LogoClip(string name, Picture wordmark)
    {
        return new AnimationClip(name, 2.4f, loop: true)
            .Pictures("", (0f, wordmark))
            .Scale("", (0f, 1f), (1.2f, 1.035f), (2.4f, 1f))
            .Rotation("RogoBottle", (0f, 0f), (0.6f, 7f), (1.2f, 0f), (1.8f, -7f), (2.4f, 0f))
            .Position("RogoHand", (0f, new Vector2(5.5f, 0.5f)), (0.9f, new Vector2(5.5f, -0.7f)), (1.2f, new Vector2(5.5f, -0.7f)), (2.4f, new Vector2(5.5f, 0.5f)));
    }
}
