using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The paced demonstration and a load that falls harder than the stage sets it up to.</summary>
public sealed class HeavierLoadTests
{
    // A dropping ball is pulled at three times gravity, and stage 48 puts the ball on the palm without changing the
    // pull it has: after stages 40-44 in one visit it falls twice as hard as a ball set up fresh. A demonstration
    // started on it (as "watch how" starts one) takes it for a fresh ball until it sees it fall. Seen to fall that
    // hard, the ball stays up too short a time for the way to the cut and back under it: caught back it would
    // only settle on the palm to be thrown again, for ever. The demonstration takes the cut while the ball is in
    // the air, keeps the hand still while the ball settles on the palm, and every attempt ends with the stage's
    // own outcome.
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_paced_demonstration_takes_the_cut_under_a_ball_that_falls_harder_than_it_was_set_up_to(int seed)
    {
        var (d, player) = AutoPlayRunner.Boot(48, seed, new AutoPlayRunner.Setup(),
            observer: null, g => new PersonHand(g, PersonHand.Pace.Demonstration, seed));
        Assert.NotNull(player);
        var ball = d.Game.Find("IronBall1");
        var gm = d.Get<GameManager>("GameMain");
        var balls = ball.Require<IronBallManager>();
        var cutsInTheAir = 0;
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            // As the drops of the earlier stages leave it; a replay sets the ball on the palm without changing it either.
            ball.Require<PhysicsBody>().GravityScale = 3;
            var ended = false;
            for (var step = 0; step < 30 * 60 && !ended; step++)
            {
                var before = gm._clear_c;
                player.Tick();
                d.Frame(GameRuntime.StepSeconds);
                if (gm._game_st == GameState.Playing && gm._clear_c < before && balls._st != IronBallState.OnHand) cutsInTheAir++;
                ended = gm._game_st is GameState.Failed or GameState.Cleared;
            }
            Assert.True(ended, $"attempt {attempt} was still going after 30 s (ball {balls._st}, targets left {gm._clear_c})");
            if (gm._game_st == GameState.Cleared) break;
            // The demonstration answers the replay prompt as a player would.
            for (var step = 0; step < 10 * 60 && gm._game_st != GameState.Playing; step++)
            {
                player.Tick();
                d.Frame(GameRuntime.StepSeconds);
            }
            Assert.Equal(GameState.Playing, gm._game_st);
        }
        Assert.True(cutsInTheAir > 0, "the bottle was never cut while the ball was in the air");
    }
}
