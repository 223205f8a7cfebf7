using Karvella.Engine;

namespace Karvella;

/// <summary>One answer of the review prompt, told apart by <see cref="_tp"/>: 1 review, 2 later, any other do not review.</summary>
public sealed class ReviewButtonManager : Behaviour
{
    public SceneObject _ReviewMain = null!;
    public ReviewMainManager _ReviewMainManager = null!;
    public SceneObject _ReviewMask = null!;
    public UIText? _Text;
    /// <summary>Click sound.</summary>
    public SoundClip? _se1;
    public AudioSource _audioSource = null!;
    /// <summary>Which answer; set per button in the scene.</summary>
    public int _tp;
    public int _st;

    public override void Start()
    {
        _ReviewMain = Find("ReviewMain");
        _ReviewMainManager = _ReviewMain.Require<ReviewMainManager>();
        _ReviewMask = Find("ReviewMask");
        _st = 0;
        _audioSource = Object.Require<AudioSource>();
    }

    /// <summary>Labels the button in the current language.</summary>
    public void BaseSet()
    {
        _st = 1;
        var ja = RogoManager._lang_st == 1;
        string label;
        if (_tp == 1)
        {
            label = ja ? StagePlayTexts.ReviewJa : StagePlayTexts.ReviewEn;
        }
        else if (_tp == 2)
        {
            label = ja ? StagePlayTexts.ReviewLaterJa : StagePlayTexts.ReviewLaterEn;
        }
        else
        {
            label = ja ? StagePlayTexts.NotReviewJa : StagePlayTexts.NotReviewEn;
            _Text = Find("NotReviewButton").GetInChildren<UIText>();
        }
        Object.GetInChildren<UIText>()!.Text = label;
    }

    public void ButtonPush()
    {
        // The answers have no open-dialog guard: the prompt must always be answerable.
        var s = Game.Settings;
        if (_tp == 1)
        {
            TitleManager._review_st = 1;
            s.SetInt("ReviewSt", TitleManager._review_st);
            TitleManager._play_count = 0;
            s.SetInt("PlayCount", TitleManager._play_count);
            Game.App.OpenUrl(LinkSettings.StorePageAddress);
        }
        else if (_tp == 2)
        {
            TitleManager._play_count = 3;
            s.SetInt("PlayCount", TitleManager._play_count);
        }
        else
        {
            TitleManager._play_count = 0;
            s.SetInt("PlayCount", TitleManager._play_count);
        }

        _audioSource.Clip = _se1;
        _audioSource.Play();

        _st = 0;
        _ReviewMainManager._st = ReviewPromptState.Closed;

        _ReviewMask.Drawn = false;
        _ReviewMain.Require<UILayer>().Hide();
    }
}
