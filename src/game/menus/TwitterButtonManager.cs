/*
 * Opens a prefilled post about the current stage in the browser. A press builds the text with
 * PostText, escapes it and appends it to the post address.
 */
using System.Globalization;
using Karvella.Engine;

namespace Karvella;

/// <summary>The main scene's post button: a prefilled post naming the stage, with the store page.</summary>
public sealed class TwitterButtonManager : Behaviour
{
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public SceneObject _ReviewMain = null!;
    public ReviewMainManager _ReviewMainManager = null!;
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;
    public string _tweet = "";

    public override void Start()
    {
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _ReviewMain = Find("ReviewMain");
        _ReviewMainManager = _ReviewMain.Require<ReviewMainManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        // Both the exit dialog and the review prompt must be closed, or the press does nothing,
        // not even the click sound.
        if (_ExitUIManager._st != 0 || _ReviewMainManager._st != ReviewPromptState.Closed) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        _tweet = PostText(RogoManager._lang_st, TitleManager._stage_c, LinkSettings.StorePageAddress);
        // The text goes into a query value, so it is escaped: a raw space, & or # in it would
        // break or cut short the address.
        Game.App.OpenUrl(LinkSettings.PostIntentAddress + QueryValue.Escape(_tweet));
    }

    /// <summary>The post text for a stage, in the display language, ending in the store page address.</summary>
    internal static string PostText(int lang, int stage, string storePage)
    {
        var n = stage.ToString(CultureInfo.InvariantCulture);
        // Language 1 with stage 12 gives PostHeadJp, "12", PostTailJp, then the store page; other
        // languages use the English parts.
        return lang == 1
            ? MenuTexts.PostHeadJp + n + MenuTexts.PostTailJp + storePage
            : MenuTexts.PostHeadEn + n + MenuTexts.PostTailEn + storePage;
    }

    public override void Frame()
    {
    }
}
