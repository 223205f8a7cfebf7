/*
 * Counts one second of DeltaTime in Frame, then hands the opening to the character through
 * RuzariManager.BaseSet; the logo, the face and the mark follow from there with no further call
 * from here.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>Starts the opening: one second of quiet, then the character comes in.</summary>
public sealed class RogoMainManager : Behaviour
{
    public SceneObject _Ruzari = null!;
    public RuzariManager _RuzariManager = null!;
    public float _countTime;
    /// <summary>1 waiting, 2 character started.</summary>
    public int _st;

    public override void Start()
    {
        _Ruzari = Find("Ruzari");
        _RuzariManager = _Ruzari.Require<RuzariManager>();
        _countTime = 0;
        _st = 1;
    }

    public override void Frame()
    {
        switch (_st)
        {
            case 1:
                _countTime += DeltaTime;
                if (_countTime >= 1f)
                {
                    _countTime = 0;
                    // State 2 has no case in the switch, so the character is started only once.
                    _st = 2;
                    _RuzariManager.BaseSet();
                }
                break;
        }
    }
}
