namespace Karvella.Engine;

/// <summary>
/// The one volume over every sound, in tenths from silent to full, and mute on top of it. Both live in the
/// preferences, so they come back at the next run; every change reaches the sound backend at once.
/// </summary>
public sealed class MasterVolume
{
    private readonly Preferences _preferences;
    private readonly IAudioBackend _audio;

    public MasterVolume(Preferences preferences, IAudioBackend audio)
    {
        _preferences = preferences;
        _audio = audio;
        Apply();
    }

    /// <summary>The volume in tenths, 0 to <see cref="Preferences.VolumeSteps"/>.</summary>
    public int Level => _preferences.Volume;
    public bool Muted => _preferences.Muted;

    /// <summary>How many times the volume was asked to change (one already at its end included), so a display can answer each ask.</summary>
    public int Asks { get; private set; }

    /// <summary>What the sounds are multiplied by: 0 when muted, else the volume as a fraction.</summary>
    public float Gain => Muted ? 0f : Level / (float)Preferences.VolumeSteps;

    public void ToggleMute()
    {
        Asks++;
        _preferences.Muted = !_preferences.Muted;
        Apply();
    }

    /// <summary>One step louder; a change of volume also ends a mute, so the change is heard.</summary>
    public void Raise() => SetLevel(Level + 1);

    /// <summary>One step quieter; ends a mute as <see cref="Raise"/> does.</summary>
    public void Lower() => SetLevel(Level - 1);

    /// <summary>The game's volume keys, in every scene: mute toggles, lower and raise move a step a press.</summary>
    public void FollowKeys(InputState input, VolumeKeys keys)
    {
        if (AnyPressed(input, keys.Mute)) ToggleMute();
        if (AnyPressed(input, keys.Lower)) Lower();
        if (AnyPressed(input, keys.Raise)) Raise();
    }

    private static bool AnyPressed(InputState input, IReadOnlyList<Key> keys)
    {
        for (var i = 0; i < keys.Count; i++) // by index: a frame allocates nothing
            if (input.KeyPressed(keys[i])) return true;
        return false;
    }

    private void SetLevel(int level)
    {
        Asks++;
        _preferences.Volume = level;
        _preferences.Muted = false;
        Apply();
    }

    private void Apply() => _audio.SetMasterVolume(Gain);
}
