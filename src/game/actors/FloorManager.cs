using Karvella.Engine;

namespace Karvella;

/// <summary>A floor: shows the plain or the ice look; the set-up places and tilts it.</summary>
public sealed class FloorManager : Behaviour
{
    public Animator _FloorAnima = null!;
    public BoxCollider _FloorCollider = null!;
    public int _tp;

    public override void Start()
    {
        _FloorAnima = Object.Require<Animator>();
        _FloorCollider = Object.Require<BoxCollider>();
    }

    public void BaseSet(int tp)
    {
        _tp = tp;
        _FloorAnima.Play(tp == 2 ? "Ice" : "Plate");
    }
}
