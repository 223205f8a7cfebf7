using Karvella.Engine;

namespace Karvella;

/// <summary>The share button: shares the store page. It works even while a dialog is open.</summary>
public sealed class GoogleButtonManager : Behaviour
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
        _mes = LinkSettings.StorePageAddress;
        Game.App.OpenUrl(LinkSettings.ShareAddress + QueryValue.Escape(_mes));
    }

    public override void Frame()
    {
    }
}
