using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The settings screen's own pictures: the volume slider, drawn from the volume as it is at each frame.</summary>
public static class SettingsArt
{
    /// <summary>The track's distance from the slider's ends, in canvas units.</summary>
    public const float SliderInset = 22;

    public static Picture Slider(Vector2 size, Func<int> level, Func<bool> muted) => c =>
    {
        var w = size.X;
        var h = size.Y;
        c.RoundedRect(new(0, 4), new(w, h), 0.45f, Colour.Black.WithAlpha(0.35f));
        c.RoundedRect(new(0, 0), new(w, h - 4), 0.45f, MenuArt.Slate);
        var y = (h - 4) / 2;
        var left = SliderInset;
        var right = w - SliderInset;
        var t = level() / (float)Preferences.VolumeSteps;
        var off = muted();
        var x = left + (right - left) * t;
        c.RoundedRect(new(left, y - 5), new(right, y + 5), 0.5f, MenuArt.Ink);
        c.RoundedRect(new(left, y - 5), new(MathF.Max(left + 10, x), y + 5), 0.5f, off ? Colour.Rgb(150, 150, 160) : MenuArt.Orange);
        // A notch a step.
        for (var i = 1; i < Preferences.VolumeSteps; i++)
        {
            var nx = left + (right - left) * i / Preferences.VolumeSteps;
            c.Rect(new(nx - 1, y - 9), new(nx + 1, y - 6), MenuArt.Cream.WithAlpha(0.6f));
        }
        c.Circle(new(x, y), 12, MenuArt.Cream);
        c.Circle(new(x, y), 7, off ? Colour.Rgb(150, 150, 160) : MenuArt.Orange);
    };
}
