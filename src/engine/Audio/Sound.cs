namespace Karvella.Engine;

/// <summary>A sound made of mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed class SoundClip
{
    public const int SampleRate = 44100;

    public SoundClip(string name, float[] samples)
    {
        Name = name;
        Samples = samples;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Backend handle, filled by the audio backend on first play.</summary>
    internal object? Handle { get; set; }
}

/// <summary>Plays clips; the headless backend only records them.</summary>
public interface IAudioBackend
{
    void Play(SoundClip clip, float volume);
    bool IsPlaying(SoundClip clip);

    /// <summary>The gain over every sound, 0 (silent) to 1; it reaches sounds already playing too.</summary>
    void SetMasterVolume(float gain);
}

/// <summary>No sound device: silence, never a crash.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public List<string> Played { get; } = new();

    /// <summary>The master gain last set, as a device would have been given it.</summary>
    public float MasterGain { get; private set; } = 1f;

    public void Play(SoundClip clip, float volume) => Played.Add(clip.Name);
    public bool IsPlaying(SoundClip clip) => false;
    public void SetMasterVolume(float gain) => MasterGain = Math.Clamp(gain, 0f, 1f);
}

/// <summary>A per-object sound player.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip that <see cref="Play()"/> plays.</summary>
    public SoundClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>How many times this player has started a clip (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }
    public SoundClip? LastPlayed { get; private set; }

    public void Play()
    {
        if (Clip != null) Play(Clip);
    }

    /// <summary>Play a clip without changing <see cref="Clip"/>.</summary>
    public void Play(SoundClip clip)
    {
        PlayCount++;
        LastPlayed = clip;
        Game.Audio.Play(clip, Volume);
    }
}
