using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Scenes;

/// <summary>
/// A careless player: random drags, taps, button presses, the back key and uneven frame lengths, in every
/// scene, from fixed seeds. After every frame the game's state must still make sense: the play state one
/// of its values, the target count never below 0, the stage to play within 1 to 50 once the title screen
/// has set it, and every position, rotation, scale and speed a finite number. Short by default;
/// KARVELLA_LONG_TESTS=1 runs 1,000,000 steps.
/// </summary>
public sealed class RandomInputTests
{
    private static readonly int[] PlayStates = { GameState.Started, GameState.Opening, GameState.Playing, GameState.Cleared, GameState.Failed, GameState.LastCleared };
    private static bool Long => Environment.GetEnvironmentVariable("KARVELLA_LONG_TESTS") == "1";

    [Theory]
    [InlineData(KarvellaGame.LogoScene, 11)]
    [InlineData(KarvellaGame.TitleScene, 12)]
    [InlineData(KarvellaGame.HowtoScene, 13)]
    [InlineData(KarvellaGame.MainScene, 14)]
    public void Random_input_in_every_scene_keeps_the_state_sound(string scene, int seed)
    {
        var steps = Long ? 250_000 : 5_000;
        var random = new Random(seed);
        long done = 0;
        var boots = 0;
        var scenesSeen = new HashSet<string>();
        var statesSeen = new HashSet<int>();
        while (done < steps)
        {
            var stage = random.Next(1, 51);
            var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
            {
                Scene = scene,
                Seed = seed * 1000 + boots,
                Prepare = g => KarvellaGame.PrepareDirectStart(g, scene, stage),
            });
            boots++;
            var player = new CarelessPlayer(d, random);
            // One visit lasts until the exit dialog's yes quits the game, or long enough to wander through scenes.
            for (var i = 0; i < 20_000 && done < steps && !d.Game.QuitRequested; i++)
            {
                var before = d.Game.StepCount;
                try
                {
                    player.Act();
                    d.Frame(player.FrameLength());
                }
                catch (Exception e)
                {
                    throw new Xunit.Sdk.XunitException($"seed {seed}, boot {boots}, frame {i} in {d.Game.SceneName}: {e}");
                }
                done += Math.Max(1, d.Game.StepCount - before);
                scenesSeen.Add(d.Game.SceneName);
                if (d.Game.TryFind("GameMain")?.Get<GameManager>() is { } gm) statesSeen.Add(gm._game_st);
                Check(d, $"seed {seed}, boot {boots}, frame {i} in {d.Game.SceneName}");
            }
        }
        var seen = $"random input from {scene}: {done} steps, {boots} boots, scenes {string.Join(", ", scenesSeen)}, play states {string.Join(", ", statesSeen.Order())}";
        Console.WriteLine(seen);
        // The player did get somewhere: out of the scene it started in, or into play.
        Assert.True(scenesSeen.Count > 1 || statesSeen.Contains(1), seen);
    }

    private static void Check(HeadlessDriver d, string where)
    {
        var game = d.Game;
        if (game.SceneName != KarvellaGame.LogoScene)
            Assert.True(TitleManager._stage_c is >= 1 and <= 50, $"{where}: _stage_c {TitleManager._stage_c}");
        if (game.SceneName == KarvellaGame.MainScene && game.TryFind("GameMain")?.Get<GameManager>() is { } gm)
        {
            Assert.True(Array.IndexOf(PlayStates, gm._game_st) >= 0, $"{where}: _game_st {gm._game_st}");
            Assert.True(gm._clear_c >= 0, $"{where}: _clear_c {gm._clear_c}");
        }
        foreach (var o in game.AllObjects)
        {
            if (!Finite(o.Position) || !float.IsFinite(o.Rotation) || !Finite(o.LocalScale))
                Assert.Fail($"{where}: {o.Name} at {o.Position}, rotation {o.Rotation}, scale {o.LocalScale}");
            if (o.Get<PhysicsBody>() is { } body && (!Finite(body.LinearVelocity) || !float.IsFinite(body.AngularVelocity)))
                Assert.Fail($"{where}: {o.Name} moving at {body.LinearVelocity}, turning at {body.AngularVelocity}");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Presses where it likes: on buttons, on the hand and anywhere else, and lets go when it likes.</summary>
    private sealed class CarelessPlayer
    {
        private readonly HeadlessDriver _d;
        private readonly Random _r;
        private bool _down, _onButton;

        public CarelessPlayer(HeadlessDriver d, Random r) { _d = d; _r = r; }

        public void Act()
        {
            var roll = _r.Next(100);
            var input = _d.Game.Input;
            if (_onButton)
            {
                // Mostly a tap that lands; now and then the finger slides off first.
                _onButton = false;
                if (roll < 80) { _d.Release(); _down = false; return; }
            }
            if (roll < 2) { _d.HoldBack(_r.Next(3) == 0); return; }
            if (roll < 10 && VisibleButton() is { } button)
            {
                _d.PressScreen(UiSystem.CanvasToScreen(_d.Game, button.Box.centre));
                _down = _onButton = true;
                return;
            }
            if (roll < 16 && _d.Game.TryFind("Hand") is { } hand)
            {
                _d.Press(new Vector2(hand.Position.X, hand.Position.Y) + Jitter(0.5f));
                _down = true;
                return;
            }
            if (roll < 22) { _d.PressScreen(AnyPoint()); _down = true; return; }
            if (roll < 30 && _down) { _d.Release(); _down = false; return; }
            // A drag: small steps mostly, a flick now and then, off the window's edge too.
            var step = _r.Next(10) == 0 ? 400f : 30f;
            var p = input.PointerScreen + new Vector2((float)(_r.NextDouble() * 2 - 1) * step, (float)(_r.NextDouble() * 2 - 1) * step);
            _d.MoveScreen(Vector2.Clamp(p, new Vector2(-200, -200), new Vector2(_d.Game.Screen.Width + 200, _d.Game.Screen.Height + 200)));
        }

        public float FrameLength() => _r.Next(20) switch
        {
            0 => 0.001f,
            1 => 0.1f,
            2 => 1f / 30f,
            _ => GameRuntime.StepSeconds,
        };

        private UIButton? VisibleButton()
        {
            var buttons = _d.Game.AllObjects.Select(o => o.Get<UIButton>()).Where(b => b is { Visible: true }).ToList();
            return buttons.Count == 0 ? null : buttons[_r.Next(buttons.Count)];
        }

        private Vector2 AnyPoint() => new((float)_r.NextDouble() * _d.Game.Screen.Width, (float)_r.NextDouble() * _d.Game.Screen.Height);
        private Vector2 Jitter(float by) => new((float)(_r.NextDouble() * 2 - 1) * by, (float)(_r.NextDouble() * 2 - 1) * by);
    }
}
