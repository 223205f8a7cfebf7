using Karvella.Engine;

namespace Karvella;

/// <summary>The bottle's glass body, the solid piece that stays when the head is cut off.</summary>
public sealed class BottleBodyManager : Behaviour
{
    public SceneObject _Parent = null!;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public int _ver;

    public override void Start()
    {
        _Parent = Object.Parent!;
        var n = BottleLookup.Number(_Parent.Name);
        if (n != 0) _ver = n;
        _Bottle = Game.TryFind(BottleManager.NameOf(_ver));
        _BottleManager = _Bottle?.Get<BottleManager>();
    }
}
