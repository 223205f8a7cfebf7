using Karvella.Engine;

namespace Karvella;

/// <summary>The small mark beside the logo, shown last.</summary>
public sealed class RcManager : Behaviour
{
    /// <summary>0 hidden, 1 shown.</summary>
    public int _st;

    public override void Start()
    {
        Object.Drawn = false;
        _st = 0;
    }

    public void BaseSet()
    {
        Object.Drawn = true;
        _st = 1;
    }
}
