namespace Karvella.Engine;

/// <summary>Small sound synthesis: tones, sweeps and noise bursts with an attack/decay envelope.</summary>
public static class Synth
{
    private const int Rate = SoundClip.SampleRate;

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>A tone sweeping from one frequency to another, with a short attack and an exponential decay.</summary>
    public static float[] Tone(float seconds, float fromHz, float toHz, Wave wave = Wave.Sine, float volume = 0.5f, float attack = 0.005f, float decay = 6f, int seed = 1)
    {
        var n = Math.Max(1, (int)(seconds * Rate));
        var s = new float[n];
        var rng = new Random(seed);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = fromHz + (toHz - fromHz) * (i / (float)n);
            phase += f / Rate;
            var p = (float)(phase % 1.0);
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Saw => 2f * p - 1f,
                _ => (float)(rng.NextDouble() * 2 - 1),
            };
            var env = (t < attack ? t / attack : 1f) * MathF.Exp(-decay * t);
            s[i] = v * env * volume;
        }
        return s;
    }

    /// <summary>Mix several sample arrays (each starting at its offset in seconds), clipped to -1..1.</summary>
    public static float[] Mix(params (float at, float[] samples)[] parts)
    {
        var len = parts.Max(p => (int)(p.at * Rate) + p.samples.Length);
        var o = new float[len];
        foreach (var (at, samples) in parts)
        {
            var off = (int)(at * Rate);
            for (var i = 0; i < samples.Length; i++) o[off + i] += samples[i];
        }
        for (var i = 0; i < o.Length; i++) o[i] = Math.Clamp(o[i], -1f, 1f);
        return o;
    }

    /// <summary>Notes one after another: (frequency, seconds) pairs, each a short plucked tone.</summary>
    public static float[] Notes(Wave wave, float volume, params (float hz, float seconds)[] notes)
    {
        var parts = new List<(float, float[])>();
        var at = 0f;
        foreach (var (hz, sec) in notes)
        {
            if (hz > 0) parts.Add((at, Tone(sec * 1.5f, hz, hz, wave, volume, 0.004f, 4f / sec)));
            at += sec;
        }
        return Mix(parts.ToArray());
    }
}
