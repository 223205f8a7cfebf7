using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The main scene's effects, after the actors in design order so they see each step's outcome: per bottle its
/// flying head, the glint of its cut and the burst of a knock; the streak behind the blade. Pictures only: they
/// touch nothing the rules read, and each is hidden (not drawn) until its moment.
/// </summary>
public static class MainSceneEffects
{
    public static void Build(SceneBuilder b)
    {
        for (var n = 1; n <= 4; n++)
        {
            var flight = b.Create("HeadFlight" + n);
            flight.Order = 21;
            flight.Drawn = false;
            flight.Add(new SpriteRenderer { Picture = ActorArt.BottleHead(n, marked: false) });
            flight.Add(new HeadFlightManager { _ver = n });

            var spark = b.Create("CutSpark" + n);
            spark.Order = 46;
            spark.Drawn = false;
            var sparkManager = spark.Add(new CutSparkManager { _ver = n });
            spark.Add(new SpriteRenderer { Picture = EffectArt.CutSpark(sparkManager, n) });

            var burst = b.Create("KnockBurst" + n);
            burst.Order = 45;
            burst.Drawn = false;
            var burstManager = burst.Add(new KnockBurstManager { _ver = n });
            burst.Add(new SpriteRenderer { Picture = EffectArt.KnockBurst(burstManager) });
        }

        var trail = b.Create("BladeTrail");
        trail.Order = 39;
        var trailManager = trail.Add(new BladeTrailManager());
        trail.Add(new SpriteRenderer { Picture = EffectArt.BladeTrail(trailManager) });
    }
}
