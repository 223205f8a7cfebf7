/*
 * Builds seven short sound effects from code, with no audio files named here. Each private Lazy
 * field holds a recipe: layers from Synth.Tone, directly or through the Noise helper, are combined
 * by Synth.Mix inside a delegate handed to a named SoundClip. The matching public property reads
 * the Lazy's Value, so the first read creates the clip and later reads return that same object.
 * Callers therefore share one instance per sound, and need no set-up call.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The stage actors' sounds, synthesised once for the run.</summary>
public static class ActorSounds
{
    /// <summary>
    /// Passes 1 for both pitches and fixes the sixth Tone argument at 0.002; a layer needing
    /// another value there must call Synth.Tone itself. Each clip's noise layer uses its own seed.
    /// </summary>
    private static float[] Noise(float seconds, float volume, float decay, int seed)
        => Synth.Tone(seconds, 1f, 1f, Synth.Wave.Noise, volume, 0.002f, decay, seed);

    /// <summary>
    /// Three high tones carry the ring, the second near 1.5 times the first (3951 / 2637) and the
    /// third twice it (5274).
    /// </summary>
    private static readonly Lazy<SoundClip> CutClip = new(() => new SoundClip("bottle-cut", () =>
        Synth.Mix(
            (0f, Noise(0.05f, 0.35f, 60f, 3)),
            (0f, Synth.Tone(0.45f, 2637f, 2600f, Synth.Wave.Sine, 0.3f, 0.001f, 9f)),
            (0.01f, Synth.Tone(0.4f, 3951f, 3900f, Synth.Wave.Sine, 0.18f, 0.001f, 11f)),
            (0.05f, Synth.Tone(0.3f, 5274f, 5200f, Synth.Wave.Triangle, 0.08f, 0.001f, 14f)))));

    /// <summary>
    /// The loudest layer is the low sine falling from 190 to 90.
    /// </summary>
    private static readonly Lazy<SoundClip> KnockClip = new(() => new SoundClip("bottle-knock", () =>
        Synth.Mix(
            (0f, Synth.Tone(0.18f, 190f, 90f, Synth.Wave.Sine, 0.6f, 0.002f, 22f)),
            (0f, Noise(0.04f, 0.25f, 80f, 5)),
            (0.005f, Synth.Tone(0.12f, 880f, 820f, Synth.Wave.Triangle, 0.1f, 0.001f, 30f)))));

    /// <summary>
    /// Four high tones enter at uneven offsets from 0.02 to 0.17, like separate shards. The last
    /// ends by 0.37, inside the 0.5 of noise.
    /// </summary>
    private static readonly Lazy<SoundClip> CrashClip = new(() => new SoundClip("bottle-crash", () =>
        Synth.Mix(
            (0f, Synth.Tone(0.2f, 140f, 60f, Synth.Wave.Sine, 0.5f, 0.002f, 15f)),
            (0f, Noise(0.5f, 0.45f, 7f, 7)),
            (0.02f, Synth.Tone(0.3f, 3136f, 3000f, Synth.Wave.Sine, 0.14f, 0.001f, 12f)),
            (0.06f, Synth.Tone(0.25f, 4186f, 4100f, Synth.Wave.Sine, 0.1f, 0.001f, 14f)),
            (0.11f, Synth.Tone(0.22f, 2793f, 2700f, Synth.Wave.Sine, 0.1f, 0.001f, 15f)),
            (0.17f, Synth.Tone(0.2f, 3729f, 3650f, Synth.Wave.Sine, 0.07f, 0.001f, 16f)))));

    /// <summary>
    /// Calls Synth.Tone directly because Noise would fix 0.002 where this swell uses 0.15.
    /// </summary>
    private static readonly Lazy<SoundClip> WhooshClip = new(() => new SoundClip("bottle-slide", () =>
        Synth.Mix(
            (0f, Synth.Tone(0.55f, 1f, 1f, Synth.Wave.Noise, 0.22f, 0.15f, 4f, 11)),
            (0f, Synth.Tone(0.5f, 320f, 180f, Synth.Wave.Triangle, 0.08f, 0.1f, 5f)))));

    /// <summary>
    /// Pitches of 523, 1397 and 2213 are not whole multiples (about 2.7 and 4.2 times the first),
    /// which gives the metallic colour.
    /// </summary>
    private static readonly Lazy<SoundClip> ClangClip = new(() => new SoundClip("ball-catch", () =>
        Synth.Mix(
            (0f, Synth.Tone(0.6f, 523f, 520f, Synth.Wave.Triangle, 0.35f, 0.001f, 6f)),
            (0f, Synth.Tone(0.5f, 1397f, 1390f, Synth.Wave.Sine, 0.2f, 0.001f, 8f)),
            (0f, Synth.Tone(0.4f, 2213f, 2200f, Synth.Wave.Sine, 0.1f, 0.001f, 10f)),
            (0f, Noise(0.03f, 0.3f, 90f, 13)))));

    /// <summary>
    /// Weight comes from the sine sliding from 110 to 40.
    /// </summary>
    private static readonly Lazy<SoundClip> SmashClip = new(() => new SoundClip("ball-smash", () =>
        Synth.Mix(
            (0f, Synth.Tone(0.35f, 110f, 40f, Synth.Wave.Sine, 0.8f, 0.002f, 9f)),
            (0f, Noise(0.35f, 0.4f, 10f, 17)),
            (0.01f, Synth.Tone(0.2f, 70f, 45f, Synth.Wave.Square, 0.15f, 0.002f, 14f)))));

    /// <summary>
    /// The square layer runs at twice the saw's pitch at both ends (190 to 95, 240 to 120), so
    /// change the two together to keep the octave.
    /// </summary>
    private static readonly Lazy<SoundClip> MotorClip = new(() => new SoundClip("step-motor", () =>
        Synth.Mix(
            (0f, Synth.Tone(0.9f, 95f, 120f, Synth.Wave.Saw, 0.16f, 0.08f, 1.8f)),
            (0f, Synth.Tone(0.9f, 190f, 240f, Synth.Wave.Square, 0.05f, 0.08f, 2f)),
            (0f, Synth.Tone(0.9f, 1f, 1f, Synth.Wave.Noise, 0.04f, 0.08f, 2f, 19)))));

    /// <summary>A clean cut: a glassy clink.</summary>
    public static SoundClip Cut => CutClip.Value;

    /// <summary>The hand knocks a bottle: a dull thunk.</summary>
    public static SoundClip Knock => KnockClip.Value;

    /// <summary>A bottle toppled onto the floor: breaking glass.</summary>
    public static SoundClip Crash => CrashClip.Value;

    /// <summary>A bottle starts sliding in over the ice.</summary>
    public static SoundClip Whoosh => WhooshClip.Value;

    /// <summary>The hand catches an iron ball, or a ball knocks it: a metallic clang.</summary>
    public static SoundClip Clang => ClangClip.Value;

    /// <summary>An iron ball smashes into the floor.</summary>
    public static SoundClip Smash => SmashClip.Value;

    /// <summary>A lift rises or sinks.</summary>
    public static SoundClip Motor => MotorClip.Value;
}
