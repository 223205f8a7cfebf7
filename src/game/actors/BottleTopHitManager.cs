using Karvella.Engine;

namespace Karvella;

/// <summary>The zone on the bottle's top (tag "BottleTop"), where another bottle's bottom rests.</summary>
public sealed class BottleTopHitManager : Behaviour
{
    public SceneObject _Parent = null!;
    public int _ver;

    public override void Start()
    {
        _Parent = Object.Parent!;
        var n = BottleLookup.Number(_Parent.Name);
        if (n != 0) _ver = n;
    }
}
