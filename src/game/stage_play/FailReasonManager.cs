using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The line under the bad banner that says what ended the attempt: shown while the bad banner is (from the
/// moment it plays until the replay answer), in the display language, from the reason the failing rule
/// recorded. The banner's own text and timing are the result flow's and stay as they are.
/// </summary>
public sealed class FailReasonManager : Behaviour
{
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public SceneObject _FailReasonBack = null!;
    public SceneObject _FailReasonText = null!;
    public UIText _FailReasonTextText = null!;
    public int _st;

    public override void Start()
    {
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _FailReasonBack = Object.FindChild("FailReasonBack")!;
        _FailReasonText = Object.FindChild("FailReasonText")!;
        _FailReasonTextText = _FailReasonText.Require<UIText>();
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

    private void Show(bool shown)
    {
        _FailReasonBack.SetActive(shown);
        _FailReasonText.SetActive(shown);
    }
}
