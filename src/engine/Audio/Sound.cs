namespace Karvella.Engine;

/// <summary>
/// A sound made of mono samples in -1..1 at <see cref="SampleRate"/>. A clip given the code that makes its samples
/// makes them on first use, so a run that plays nothing aloud (the headless runs) never synthesises them; while a
/// sound device is open (<see cref="MakeAhead"/>) each such clip is made on a worker as soon as it is created, ahead
/// of its first play.
/// </summary>
public sealed class SoundClip
{
    public const int SampleRate = 44100;

    private static int _makersAhead;
    private readonly Lazy<float[]> _samples;

    public SoundClip(string name, float[] samples)
    {
        Name = name;
        _samples = new Lazy<float[]>(samples);
    }

    public SoundClip(string name, Func<float[]> make)
    {
        Name = name;
        _samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        if (Volatile.Read(ref _makersAhead) > 0)
            ThreadPool.QueueUserWorkItem(static clip => _ = clip.Samples, this, preferLocal: false);
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Whether the samples have been made.</summary>
    public bool Made => _samples.IsValueCreated;

    /// <summary>Backend handle, filled by the audio backend on first play.</summary>
    internal object? Handle { get; set; }

    /// <summary>From now until the returned handle is disposed, clips created are made at once on a worker.</summary>
    public static IDisposable MakeAhead()
    {
        Interlocked.Increment(ref _makersAhead);
        return new AheadHandle();
    }

    private sealed class AheadHandle : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) Interlocked.Decrement(ref _makersAhead);
        }
    }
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
