/*
 * Steps the stage chosen on the stage-select panel and shows its number there. The choice lives in
 * TitleManager's static _stage_c, with _save_stage as its upper end, so this button holds only the
 * text of it. A press must first pass the panel's PressAllowed.
 */
using System.Globalization;
using Karvella.Engine;

namespace Karvella;

/// <summary>The stage-select panel's right arrow: one stage up, from the highest round to 1.</summary>
public sealed class SelectRightButtonManager : Behaviour
{
    public SceneObject _SelectUI = null!;
    public SelectUIManager _SelectUIManager = null!;
    public UIText _SelectNo = null!;
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    /// <summary>
    /// Null after Start; passed by ref so that PressAllowed can set them.
    /// </summary>
    public SceneObject? _ReviewMain;
    public ReviewMainManager? _ReviewMainManager;
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;
    public string _stage_no = "";

    public override void Start()
    {
        _SelectUI = Find("SelectUI");
        _SelectUIManager = _SelectUI.Require<SelectUIManager>();
        _SelectNo = Find("SelectNo").Require<UIText>();
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        if (!_SelectUIManager.PressAllowed(_ExitUIManager, ref _ReviewMain, ref _ReviewMainManager)) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        // Wraps on equality only: with _save_stage at 5, 4 goes to 5 and 5 goes to 1; with it at
        // 1, the choice stays 1.
        if (TitleManager._stage_c == TitleManager._save_stage)
            TitleManager._stage_c = 1;
        else
            TitleManager._stage_c++;
        _stage_no = TitleManager._stage_c.ToString(CultureInfo.InvariantCulture);
        _SelectNo.Text = _stage_no;
    }

    public override void Frame()
    {
    }
}
