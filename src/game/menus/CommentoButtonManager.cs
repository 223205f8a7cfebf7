using Karvella.Engine;

namespace Karvella;

/// <summary>The store button: opens the game's store page. It works even while a dialog is open.</summary>
public sealed class CommentoButtonManager : Behaviour
{
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;
    public string _mes = "";

    public override void Start()
    {
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        Game.App.OpenUrl(LinkSettings.StorePageAddress);
    }

    public override void Frame()
    {
    }
}
