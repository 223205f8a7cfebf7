using Karvella.Engine;

namespace Karvella;

/// <summary>Display pieces every scene carries: the advert object.</summary>
public static class DisplayBuilders
{
    /// <summary>The advert object; the first one survives every load, later copies remove themselves.</summary>
    public static SceneObject Advert(SceneBuilder b)
    {
        var o = b.Create("GoogleAds");
        o.Add(new GoogleAds());
        return o;
    }
}
