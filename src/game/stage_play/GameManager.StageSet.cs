using Karvella.Engine;

namespace Karvella;

public sealed partial class GameManager
{
    /// <summary>Lays out the stage in <see cref="TitleManager._stage_c"/>.</summary>
    public void StageSet()
    {
    }
}
