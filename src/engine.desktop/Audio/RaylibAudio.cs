using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// Plays clips through raylib's audio device. Without a usable device every call is silence, never a crash.
/// Each clip becomes a sound on first play (16-bit mono, 44.1 kHz), kept in the clip's handle; a clip
/// started again while it still plays takes another voice (an alias of the same samples), up to a few.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Voices(RaylibAudio owner)
    {
        public readonly RaylibAudio Owner = owner;
        public readonly List<Sound> All = new();
    }

    private readonly List<Voices> _loaded = new();
    private readonly IDisposable? _makeAhead;
    private bool _open;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        _open = true;
        // With a device to play them, clips are synthesised on a worker as the scenes create them, not at first play.
        if (Ready) _makeAhead = SoundClip.MakeAhead();
    }

    /// <summary>Whether a sound device opened; false means silence.</summary>
    public bool Ready { get; }

    public void Play(SoundClip clip, float volume)
    {
        if (!Ready || !_open || clip.Samples.Length == 0) return;
        var voices = VoicesOf(clip);
        if (voices.All.Count == 0) return;
        var pick = -1;
        for (var i = 0; i < voices.All.Count; i++)
            if (!Raylib.IsSoundPlaying(voices.All[i])) { pick = i; break; }
        if (pick < 0 && voices.All.Count < VoicesPerClip)
        {
            voices.All.Add(Raylib.LoadSoundAlias(voices.All[0]));
            pick = voices.All.Count - 1;
        }
        if (pick < 0) pick = 0; // every voice busy: restart the oldest
        var s = voices.All[pick];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void SetMasterVolume(float gain)
    {
        if (Ready && _open) Raylib.SetMasterVolume(Math.Clamp(gain, 0f, 1f));
    }

    public bool IsPlaying(SoundClip clip)
    {
        if (!Ready || !_open || clip.Handle is not Voices voices || voices.Owner != this) return false;
        foreach (var s in voices.All)
            if (Raylib.IsSoundPlaying(s)) return true;
        return false;
    }

    private Voices VoicesOf(SoundClip clip)
    {
        // A handle left by an earlier device (a previous run in the same process) is not ours to use.
        if (clip.Handle is Voices v && v.Owner == this) return v;
        v = new Voices(this);
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(clip.Samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundClip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples into its own buffer, so the pinned array may go afterwards.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound)) v.All.Add(sound);
        }
        clip.Handle = v;
        _loaded.Add(v);
        return v;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _makeAhead?.Dispose();
        foreach (var v in _loaded)
        {
            for (var i = v.All.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v.All[i]);
            if (v.All.Count > 0) Raylib.UnloadSound(v.All[0]);
            v.All.Clear();
        }
        _loaded.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
