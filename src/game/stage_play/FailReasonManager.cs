using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The line under the bad banner that says what ended the attempt: shown while the bad banner is (from the
/// moment it plays until the replay answer), in the display language, from the reason the failing rule
/// recorded. The banner's own text and timing are the result flow's and stay as they are. While a dialog is
/// open over it (the review prompt, the exit dialog) the line moves up to the strip at the top, which no
/// dialog covers, and is drawn above them, so the player can still read why the attempt ended.
/// </summary>
public sealed class FailReasonManager : Behaviour
{
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public SceneObject _FailReasonBack = null!;
    public SceneObject _FailReasonText = null!;
    public UIText _FailReasonTextText = null!;
    public ReviewMainManager _ReviewMainManager = null!;
    public ExitUIManager _ExitUIManager = null!;
    public UILayer _Layer = null!;
    public int _st;
    /// <summary>Where the line sits under the bad banner, and its layer's order there; set in the scene design.</summary>
    public Vector2 _home;
    public int _home_order;
    /// <summary>The strip above every dialog's box, and the order that draws it over them; set in the scene design.</summary>
    public Vector2 _top;
    public int _top_order;

    public override void Start()
    {
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _FailReasonBack = Object.FindChild("FailReasonBack")!;
        _FailReasonText = Object.FindChild("FailReasonText")!;
        _FailReasonTextText = _FailReasonText.Require<UIText>();
        _ReviewMainManager = Find("ReviewMain").Require<ReviewMainManager>();
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _Layer = Object.Require<UILayer>();
        Show(false);
        _st = 0;
    }

    public override void Step()
    {
        var showing = _FixManager._st is FixState.BadBanner or FixState.AwaitingReplay;
        switch (_st)
        {
            case 0:
                if (!showing) break;
                _FailReasonTextText.Text = StagePlayTexts.FailLine(FailReason._cause, RogoManager._lang_st == 1);
                Show(_FailReasonTextText.Text.Length > 0);
                _st = 1;
                break;
            case 1:
                if (showing) break;
                Show(false);
                _st = 0;
                break;
        }
    }

    /// <summary>Only where the line is drawn: a dialog may open or close while the clock stands still.</summary>
    public override void Frame()
    {
        var covered = _ReviewMainManager._st != ReviewPromptState.Closed || _ExitUIManager._st != 0;
        Object.LocalPosition = new Vector3(covered ? _top : _home, 0);
        _Layer.SortOrder = covered ? _top_order : _home_order;
    }

    private void Show(bool shown)
    {
        _FailReasonBack.SetActive(shown);
        _FailReasonText.SetActive(shown);
    }
}
