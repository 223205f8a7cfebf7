using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A small level at the top of the screen that shows the master volume whenever it changes (the speaker
/// button, M, minus or plus, in any scene and also under the pause), holds for a second and fades. One for
/// the whole run, like the exit dialog: the first copy survives every scene load, later ones remove
/// themselves. It counts the wall clock, so it fades while the game is paused too.
/// </summary>
public sealed class VolumeLevelManager : Behaviour
{
    public const float HoldSeconds = 1f;
    public const float FadeSeconds = 0.4f;

    public UIImage _VolumeBack = null!;
    public UIImage _VolumeIcon = null!;
    public UIText _VolumeMes = null!;
    public UIImage[] _Cells = null!;
    public static bool existsInstance;
    /// <summary>0 hidden, 1 holding, 2 fading.</summary>
    public int _st;
    public float _countTime;
    /// <summary>The volume last shown, whether it was muted, and the asks to change it seen so far.</summary>
    public int _level;
    public bool _muted;
    public int _asks;

    internal static void ResetStatics() => existsInstance = false;

    public override void Awake() => KeepFirstOnly(ref existsInstance);

    public override void Start()
    {
        _VolumeBack = Find("VolumeBack").Require<UIImage>();
        _VolumeIcon = Find("VolumeIcon").Require<UIImage>();
        _VolumeMes = Find("VolumeMes").Require<UIText>();
        _Cells = new UIImage[Preferences.VolumeSteps];
        for (var i = 0; i < _Cells.Length; i++) _Cells[i] = Find("VolumeCell" + i).Require<UIImage>();
        _asks = Game.Volume.Asks;
        Object.Require<UILayer>().Hide();
        _st = 0;
    }

    /// <summary>Show the volume as it is now, at full strength, and start the second it holds.</summary>
    public void BaseSet()
    {
        (_level, _muted, _asks) = (Game.Volume.Level, Game.Volume.Muted, Game.Volume.Asks);
        _VolumeIcon.Picture = ControlArt.Speaker(_muted, ControlArt.Waves(_level));
        _VolumeMes.Text = _muted ? (RogoManager._lang_st == 1 ? DisplayTexts.MutedJa : DisplayTexts.MutedEn) : $"{_level * 10}%";
        _countTime = 0;
        _st = 1;
        Object.Require<UILayer>().Show();
        SetAlpha(1f);
    }

    public override void Frame()
    {
        // Every ask shows the level, one that finds the volume already at its end too.
        if (Game.Volume.Asks != _asks) BaseSet();
        switch (_st)
        {
            case 1:
                _countTime += Game.Time.FrameSeconds;
                if (_countTime >= HoldSeconds)
                {
                    _countTime = 0;
                    _st = 2;
                }
                break;
            case 2:
                _countTime += Game.Time.FrameSeconds;
                SetAlpha(1f - _countTime / FadeSeconds);
                if (_countTime >= FadeSeconds)
                {
                    _countTime = 0;
                    _st = 0;
                    Object.Require<UILayer>().Hide();
                }
                break;
        }
    }

    private void SetAlpha(float a)
    {
        a = Math.Clamp(a, 0f, 1f);
        _VolumeBack.Colour = Colour.White.WithAlpha(a);
        _VolumeIcon.Colour = Colour.White.WithAlpha(a);
        _VolumeMes.Colour = MenuArt.Cream.WithAlpha(a);
        for (var i = 0; i < _Cells.Length; i++)
        {
            var lit = !_muted && i < _level;
            _Cells[i].Colour = (lit ? MenuArt.Teal : MenuArt.Slate.WithAlpha(0.45f)).Times(Colour.White.WithAlpha(a));
        }
    }
}
