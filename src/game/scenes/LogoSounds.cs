using Karvella.Engine;

namespace Karvella;

/// <summary>The opening's sounds, made in code.</summary>
public static class LogoSounds
{
    /// <summary>Ruzari's "wheee!" as it tumbles in.</summary>
    public static SoundClip Voice { get; } = new("RuzariVoice", MakeVoice);

    /// <summary>A soft thump of little feet on the ground.</summary>
    public static SoundClip Landing { get; } = new("RuzariLanding", MakeLanding);

    /// <summary>The wordmark landing: a deep bump with a bright chord on top.</summary>
    public static SoundClip LogoLanding { get; } = new("RogoLanding", MakeLogoLanding);

    /// <summary>The face landing on the logo: a springy pop.</summary>
    public static SoundClip FaceLanding { get; } = new("RuzariFaceLanding", MakeFaceLanding);

    private static float[] MakeVoice()
    {
        // A sung vowel: a gliding pitch with a little vibrato, an "ee" colour from the upper harmonics.
        var voice = VoiceGlide(0.62f, 0.9f, (0, 470), (0.16f, 990), (0.62f, 700));
        var sparkle = Synth.Tone(0.3f, 2400, 3200, Synth.Wave.Sine, 0.04f, 0.02f, 6);
        return Synth.Mix((0, voice), (0.1f, sparkle));
    }

    private static float[] MakeLanding()
        => Synth.Mix(
            (0, Synth.Tone(0.22f, 170, 55, Synth.Wave.Sine, 0.85f, 0.002f, 14)),
            (0, Synth.Tone(0.05f, 0, 0, Synth.Wave.Noise, 0.18f, 0.001f, 60, seed: 7)),
            (0.005f, Synth.Tone(0.08f, 320, 180, Synth.Wave.Triangle, 0.2f, 0.002f, 30)));

    private static float[] MakeLogoLanding()
    {
        var bump = Synth.Tone(0.45f, 130, 38, Synth.Wave.Sine, 0.9f, 0.002f, 8);
        var crack = Synth.Tone(0.09f, 0, 0, Synth.Wave.Noise, 0.22f, 0.001f, 45, seed: 3);
        // C major, quickly rolled upwards, with a shimmer an octave above.
        var chord = Synth.Mix(
            (0.00f, Synth.Tone(0.9f, 523.25f, 523.25f, Synth.Wave.Triangle, 0.16f, 0.004f, 3.5f)),
            (0.04f, Synth.Tone(0.86f, 659.25f, 659.25f, Synth.Wave.Triangle, 0.14f, 0.004f, 3.5f)),
            (0.08f, Synth.Tone(0.82f, 783.99f, 783.99f, Synth.Wave.Triangle, 0.13f, 0.004f, 3.5f)),
            (0.12f, Synth.Tone(0.78f, 1046.5f, 1046.5f, Synth.Wave.Sine, 0.12f, 0.004f, 3.5f)),
            (0.12f, Synth.Tone(0.6f, 2093f, 2093f, Synth.Wave.Sine, 0.05f, 0.004f, 5f)));
        return Synth.Mix((0, bump), (0, crack), (0.03f, chord));
    }

    private static float[] MakeFaceLanding()
        => Synth.Mix(
            (0, Synth.Tone(0.16f, 260, 720, Synth.Wave.Sine, 0.55f, 0.002f, 14)),
            (0, Synth.Tone(0.12f, 520, 1440, Synth.Wave.Sine, 0.12f, 0.002f, 18)),
            (0, Synth.Tone(0.12f, 120, 60, Synth.Wave.Sine, 0.5f, 0.002f, 22)));

    /// <summary>A voiced glide through (time, pitch) keys: fundamental and a few harmonics, vibrato, soft ends.</summary>
    private static float[] VoiceGlide(float seconds, float volume, params (float t, float hz)[] pitch)
    {
        const int rate = SoundClip.SampleRate;
        var n = (int)(seconds * rate);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var u = i / (float)n;
            var k = 1;
            while (k < pitch.Length - 1 && t > pitch[k].t) k++;
            var f = Math.Clamp((t - pitch[k - 1].t) / (pitch[k].t - pitch[k - 1].t), 0, 1);
            var hz = pitch[k - 1].hz + (pitch[k].hz - pitch[k - 1].hz) * f * (2 - f);
            hz *= 1 + 0.025f * MathF.Sin(MathF.Tau * 7f * t) * u;
            phase += hz / rate;
            var p = (float)(phase % 1.0) * MathF.Tau;
            var v = MathF.Sin(p) + 0.45f * MathF.Sin(2 * p) + 0.3f * MathF.Sin(3 * p) + 0.18f * MathF.Sin(5 * p);
            var env = MathF.Min(1, t / 0.02f) * (u < 0.4f ? 1 : MathF.Pow((1 - u) / 0.6f, 1.5f));
            s[i] = v * env * volume * 0.35f;
        }
        return s;
    }
}
