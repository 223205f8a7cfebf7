using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The how-to scene: a title, three pictures of the controls with their captions, the controls of the device in use, and the way back.</summary>
public static class HowtoSceneDesign
{
    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b, Colour.Rgb(36, 44, 82));

        var ui = SceneKit.Panel(b, "HowtoUI", 0);
        SceneKit.Text(b, ui, "HowtoTitle", new Vector2(0, -240), new Vector2(500, 60), 48, "", MenuArt.Cream);

        var pictures = new[] { HowtoArt.Swipe, HowtoArt.Aim, HowtoArt.Cut };
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 320f;
            SceneKit.Image(b, ui, $"HowtoPicture{i + 1}", new Vector2(x, -55), MenuArt.HowtoPictureSize, pictures[i]);
            SceneKit.Text(b, ui, $"Mes{i + 1}", new Vector2(x, 125), new Vector2(300, 120), 28, "", MenuArt.Cream);
        }

        SceneKit.Text(b, ui, "HowtoKeys", new Vector2(0, 222), new Vector2(960, 34), 22, "", MenuArt.Cream);

        var back = new Vector2(100, 66);
        var backButton = MenuBuilders.MenuButton(b, ui, "BackButton", new Vector2(-420, -245), back, MenuArt.Back(back),
            new BackButtonManager { _se1 = MenuSounds.Back }, m => m.ButtonPush());
        // The keys and the gamepad reach the way back; the gamepad's back button is it.
        SceneKit.KeyGroup(ui, backButton, backButton, screen: true);

        b.Create("HowtoMain").Add(new HowtoManager());

        MenuBuilders.ExitDialog(b);
        DisplayBuilders.Advert(b);
        DisplayBuilders.VolumeLevel(b);
    }
}
