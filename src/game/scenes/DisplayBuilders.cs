using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>Display pieces every scene carries: the advert object and the volume level.</summary>
public static class DisplayBuilders
{
    /// <summary>The volume level is over everything, even the exit dialog and the link message; it takes no clicks.</summary>
    public const int VolumeSortOrder = 1200;

    /// <summary>The advert object; the first one survives every load, later copies remove themselves.</summary>
    public static SceneObject Advert(SceneBuilder b)
    {
        var o = b.Create("GoogleAds");
        o.Add(new GoogleAds());
        return o;
    }

    /// <summary>"VolumeLevel": speaker, ten cells and the figure on a dark pill at the top; the first copy survives every load.</summary>
    public static SceneObject VolumeLevel(SceneBuilder b)
    {
        var ui = SceneKit.Panel(b, "VolumeLevel", VolumeSortOrder);
        // A slim pill along the top edge, a little right of the middle: clear of the title's settings and quit
        // buttons on the left of the top row, and above the heading of a settings screen or page.
        ui.LocalPosition = new Vector3(UiCanvas.Width / 2 + 50, 23, 0);
        var pill = new Vector2(330, 42);
        SceneKit.Image(b, ui, "VolumeBack", Vector2.Zero, pill, StagePlayArt.Panel(pill, Colour.Rgb(28, 30, 44, 0.94f)));
        var icon = SceneKit.Image(b, ui, "VolumeIcon", new Vector2(-135, 0), ControlArt.SpeakerSize, null);
        icon.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var cell = new Vector2(11, 24);
        for (var i = 0; i < Preferences.VolumeSteps; i++)
            SceneKit.Image(b, ui, "VolumeCell" + i, new Vector2(-100 + i * 16, 0), cell, null);
        SceneKit.Text(b, ui, "VolumeMes", new Vector2(108, -2), new Vector2(90, 34), 24, "", MenuArt.Cream);
        ui.Add(new VolumeLevelManager());
        return ui;
    }
}
