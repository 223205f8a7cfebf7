using Karvella.Engine;

namespace Karvella;

/// <summary>Shows the demonstration's mark at the top of the screen while one plays, in the display language.</summary>
public sealed class DemoMarkManager : Behaviour
{
    public SceneObject _DemoMarkBack = null!;
    public SceneObject _DemoMarkText = null!;
    public bool _shown;

    public override void Start()
    {
        _DemoMarkBack = Object.FindChild("DemoMarkBack")!;
        _DemoMarkText = Object.FindChild("DemoMarkText")!;
        _shown = false;
    }

    public override void Frame()
    {
        if (Demonstration.Running == _shown) return;
        _shown = Demonstration.Running;
        _DemoMarkText.Require<UIText>().Text = RogoManager._lang_st == 1 ? StagePlayTexts.DemoMarkJa : StagePlayTexts.DemoMarkEn;
        _DemoMarkBack.SetActive(_shown);
        _DemoMarkText.SetActive(_shown);
    }
}
