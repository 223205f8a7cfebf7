using Karvella.Engine;

namespace Karvella;

/// <summary>The menus' click sounds, made in code.</summary>
public static class MenuSounds
{
    /// <summary>An ordinary button: a short bright blip.</summary>
    public static readonly SoundClip Click = new("menu-click", () =>
        Synth.Mix((0f, Synth.Tone(0.08f, 1320, 1180, Synth.Wave.Square, 0.18f, 0.002f, 40f)),
                  (0f, Synth.Tone(0.10f, 660, 640, Synth.Wave.Sine, 0.25f, 0.002f, 30f))));

    /// <summary>Starting a game: a quick rising pair of notes.</summary>
    public static readonly SoundClip Start = new("menu-start", () =>
        Synth.Notes(Synth.Wave.Triangle, 0.35f, (784, 0.07f), (1175, 0.07f), (1568, 0.14f)));

    /// <summary>Going back or saying no: a falling blip.</summary>
    public static readonly SoundClip Back = new("menu-back", () =>
        Synth.Tone(0.12f, 880, 520, Synth.Wave.Triangle, 0.35f, 0.002f, 22f));

    /// <summary>Erasing the saved stage: a low soft thud with a little noise.</summary>
    public static readonly SoundClip Erase = new("menu-erase", () =>
        Synth.Mix((0f, Synth.Tone(0.25f, 300, 120, Synth.Wave.Sine, 0.45f, 0.003f, 12f)),
                  (0f, Synth.Tone(0.06f, 0, 0, Synth.Wave.Noise, 0.12f, 0.001f, 60f, seed: 7))));

    /// <summary>Opening a link: a two-note pop.</summary>
    public static readonly SoundClip Link = new("menu-link", () =>
        Synth.Notes(Synth.Wave.Sine, 0.35f, (1047, 0.05f), (1397, 0.09f)));
}
