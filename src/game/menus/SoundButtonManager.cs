using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The title's speaker button: its face shows whether the sound is on and how loud, and a click mutes or
/// unmutes. It follows the M, minus and plus keys too, which change the same master volume. Sound is the
/// player's own comfort, so no open dialog stops it.
/// </summary>
public sealed class SoundButtonManager : Behaviour
{
    public UIImage _Speaker = null!;
    public AudioSource _AudioSource = null!;
    /// <summary>Click sound; set in the scene design.</summary>
    public SoundClip _se1 = null!;
    /// <summary>0 the face is to be drawn, 1 the face shows the sound as it is.</summary>
    public int _st;
    /// <summary>The face shown: -1 none yet, 0 to 3 waves, 4 muted.</summary>
    public int _face = -1;

    public override void Start()
    {
        _Speaker = Object.Require<UIImage>();
        _AudioSource = Object.Require<AudioSource>();
        _st = 0;
    }

    /// <summary>The face for the sound as it is now.</summary>
    public void BaseSet()
    {
        _face = FaceNow();
        _Speaker.Picture = ControlArt.Speaker(_face == 4, Math.Min(_face, 3));
    }

    public void ButtonPush()
    {
        Game.Volume.ToggleMute();
        // Heard only when the click has just turned the sound back on.
        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        _st = 0;
    }

    public override void Frame()
    {
        switch (_st)
        {
            case 0:
                BaseSet();
                _st = 1;
                break;
            case 1:
                if (FaceNow() != _face) _st = 0;
                break;
        }
    }

    private int FaceNow() => Game.Volume.Muted ? 4 : ControlArt.Waves(Game.Volume.Level);
}
