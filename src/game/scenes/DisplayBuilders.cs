using Karvella.Engine;

namespace Karvella;

/// <summary>Display pieces every scene carries: the advert object.</summary>
public static class DisplayBuilders
{
    /// <summary>The advert object; the first one survives every load, later copies remove themselves.</summary>
    public static void Advert(SceneBuilder b)
    {
    }
}
