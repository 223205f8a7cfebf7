/*
 * Builds the main scene's short effects from synthesiser notes and tones. Each public property
 * reads its own Lazy field, so a clip object is created at the first read and later reads return
 * that same instance. Callers therefore share one clip, and a change made to it reaches all of
 * them.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The main scene's own sounds, synthesised once for the run.</summary>
public static class StagePlaySounds
{
    /// <summary>
    /// Four rising notes run end to end: three of 0.09 s and a held 0.25 s, 0.52 s in all.
    /// </summary>
    private static readonly Lazy<SoundClip> StartClip = new(() => new SoundClip("stage-start", () =>
        Synth.Notes(Synth.Wave.Square, 0.22f, (523f, 0.09f), (659f, 0.09f), (784f, 0.09f), (1047f, 0.25f))));

    /// <summary>
    /// The 2093 Hz tone enters at 0.24 s because the three 0.08 s notes end there, so it sounds
    /// with the held 1568 Hz note. Retiming those notes means moving this offset too.
    /// </summary>
    private static readonly Lazy<SoundClip> GoodClip = new(() => new SoundClip("stage-good", () =>
        Synth.Mix(
            (0f, Synth.Notes(Synth.Wave.Triangle, 0.35f, (784f, 0.08f), (988f, 0.08f), (1175f, 0.08f), (1568f, 0.35f))),
            (0.24f, Synth.Tone(0.5f, 2093f, 2093f, Synth.Wave.Sine, 0.15f, 0.004f, 7f)))));

    /// <summary>
    /// The second slide starts at 330 Hz, where the first ends, and at 0.3 s, overlapping the 0.35
    /// s first tone by 0.05 s so that no gap is heard.
    /// </summary>
    private static readonly Lazy<SoundClip> BadClip = new(() => new SoundClip("stage-bad", () =>
        Synth.Mix(
            (0f, Synth.Tone(0.35f, 392f, 330f, Synth.Wave.Saw, 0.2f, 0.01f, 3f)),
            (0.3f, Synth.Tone(0.6f, 330f, 196f, Synth.Wave.Saw, 0.22f, 0.01f, 3.5f)))));

    private static readonly Lazy<SoundClip> ClickClip = new(() => new SoundClip("click", () =>
        Synth.Tone(0.07f, 1400f, 900f, Synth.Wave.Sine, 0.45f, 0.002f, 40f)));

    /// <summary>
    /// Both parts start at zero and stay aligned only through their durations: 415 and 466 Hz begin
    /// at 0.72 and 1.08 s, as do the bass's 104 and 117 Hz. The bass's 0 Hz entries hold its place
    /// between notes.
    /// </summary>
    private static readonly Lazy<SoundClip> CelebrationClip = new(() => new SoundClip("celebration", () =>
        Synth.Mix(
            (0f, Synth.Notes(Synth.Wave.Square, 0.18f,
                (523f, 0.12f), (523f, 0.12f), (523f, 0.12f), (523f, 0.36f), (415f, 0.36f), (466f, 0.36f),
                (523f, 0.24f), (466f, 0.12f), (523f, 0.7f))),
            (0f, Synth.Notes(Synth.Wave.Triangle, 0.25f,
                (131f, 0.36f), (0f, 0.36f), (104f, 0.36f), (117f, 0.36f), (131f, 0.36f), (0f, 0.12f), (131f, 0.7f))))));

    /// <summary>The start banner.</summary>
    public static SoundClip Start => StartClip.Value;

    /// <summary>The good and the clear banner.</summary>
    public static SoundClip Good => GoodClip.Value;

    /// <summary>The bad banner.</summary>
    public static SoundClip Bad => BadClip.Value;

    /// <summary>The prompts' buttons.</summary>
    public static SoundClip Click => ClickClip.Value;

    /// <summary>The closing figure.</summary>
    public static SoundClip Celebration => CelebrationClip.Value;
}
