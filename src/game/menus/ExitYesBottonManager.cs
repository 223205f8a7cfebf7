using Karvella.Engine;

namespace Karvella;

/// <summary>The exit dialog's Yes: ends the game in order (the settings store is flushed).</summary>
public sealed class ExitYesBottonManager : Behaviour
{
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;

    public override void Start()
    {
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        Game.Quit();
    }
}
