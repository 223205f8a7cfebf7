using Karvella.Engine;

namespace Karvella;

/// <summary>The delete-data dialog's Yes: forgets the stored highest stage; the next game starts at stage 1.</summary>
public sealed class DeleteYesButtonManager : Behaviour
{
    public SceneObject _DeleteUI = null!;
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;

    public override void Start()
    {
        _DeleteUI = Find("DeleteUI");
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        // Only the stored key goes; _save_stage in memory keeps its value until the title loads again.
        Game.Settings.DeleteKey("SaveStage");
        TitleManager._stage_c = 1;
        _DeleteUI.Require<UILayer>().Hide();
    }

    public override void Frame()
    {
    }
}
