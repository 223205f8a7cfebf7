using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The opening logo: decides the display language, drops into place and leads on to the title.</summary>
public sealed class RogoManager : Behaviour
{
    public Animator _RogoAnima = null!;
    public AudioSource _AudioSource = null!;
    /// <summary>The logo landing.</summary>
    public SoundClip _se1 = null!;
    /// <summary>1 Japanese, 2 any other language, 0 until the logo has run.</summary>
    public static int _lang_st;
    public float _countTime;
    /// <summary>2 drop, 3 settle, 1 hold, 0 hidden.</summary>
    public int _st;
    public float _py;

    internal static void ResetStatics() => _lang_st = 0;

    /// <summary>The display language for the system's language name: 1 Japanese, 2 anything else.</summary>
    internal static int LanguageFor(string systemLanguage) => systemLanguage == "Japanese" ? 1 : 2;

    public override void Start()
    {
        _RogoAnima = Object.Require<Animator>();
        _AudioSource = Object.Require<AudioSource>();
        Object.Drawn = false;
        _lang_st = LanguageFor(Game.App.SystemLanguage);
        _countTime = 0;
    }

    public void BaseSet()
    {
        Object.Drawn = true;
        _st = 2;
        _py = 6.7f;
        Object.Position = new Vector3(-0.3f, 6.7f, 0);
        _RogoAnima.Play("RogoBase");
    }

    public override void Step()
    {
        switch (_st)
        {
            case 2:
                _py -= 0.4f;
                if (_py <= -2f)
                {
                    _py = -2f;
                    _st = 3;
                    _RogoAnima.Play("RogoSet");
                    _AudioSource.Play(_se1);
                }
                Object.Position = new Vector3(-0.3f, _py, 0);
                break;
            case 3:
                _countTime += DeltaTime;
                if (_countTime >= 0.33f)
                {
                    _countTime = 0;
                    _st = 1;
                    _RogoAnima.Play("RogoBase");
                }
                break;
            case 1:
                _countTime += DeltaTime;
                if (_countTime >= 3f)
                    Game.LoadScene("TitleScene");
                break;
        }
    }
}
