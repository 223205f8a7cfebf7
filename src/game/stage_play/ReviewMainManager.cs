/*
 * Opens the review prompt and holds the state that makes the replay prompt's buttons ignore
 * clicks. BaseSet shows the layer and the dimming mask and has the three answer buttons label
 * themselves. Closing is not done here: the ButtonPush of whichever ReviewButtonManager is clicked
 * sets the state back to Closed and hides both the mask and the layer.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The request to review the game in the store, with its three answers.</summary>
public sealed class ReviewMainManager : Behaviour
{
    public SceneObject _ReviewMes = null!;
    public UIText _ReviewMesText = null!;
    public SceneObject _ReviewButton = null!;
    public ReviewButtonManager _ReviewButtonManager = null!;
    public SceneObject _ReviewLaterButton = null!;
    public ReviewButtonManager _ReviewLaterButtonManager = null!;
    public SceneObject _NotReviewButton = null!;
    public ReviewButtonManager _NotReviewButtonManager = null!;
    /// <summary>Dims the screen under the prompt; drawn only while it is open.</summary>
    public SceneObject _ReviewMask = null!;
    /// <summary>0 closed, 1 open: the review half of the open-dialog guard.</summary>
    public int _st;

    public override void Start()
    {
        _ReviewMes = Find("ReviewMes");
        _ReviewMesText = _ReviewMes.Require<UIText>();
        _ReviewButton = Find("ReviewButton");
        _ReviewButtonManager = _ReviewButton.Require<ReviewButtonManager>();
        _ReviewLaterButton = Find("ReviewLaterButton");
        _ReviewLaterButtonManager = _ReviewLaterButton.Require<ReviewButtonManager>();
        _NotReviewButton = Find("NotReviewButton");
        _NotReviewButtonManager = _NotReviewButton.Require<ReviewButtonManager>();
        _ReviewMask = Find("ReviewMask");
        // The mask is switched apart from the layer, so both must be hidden here and shown in
        // BaseSet.
        _ReviewMask.Drawn = false;
        Object.Require<UILayer>().Hide();
        _st = ReviewPromptState.Closed;
    }

    public void BaseSet()
    {
        _st = ReviewPromptState.Open;
        Object.Require<UILayer>().Show();
        _ReviewMask.Drawn = true;
        // Labels are set at each opening, so a language changed since the last one is picked up;
        // each button chooses its words by its own _tp.
        _ReviewButtonManager.BaseSet();
        _ReviewLaterButtonManager.BaseSet();
        _NotReviewButtonManager.BaseSet();
        _ReviewMesText.Text = RogoManager._lang_st == 1 ? StagePlayTexts.ReviewRequestJa : StagePlayTexts.ReviewRequestEn;
    }
}
