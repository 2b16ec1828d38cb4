/*
 * Plays complete games on the eight-ball and nine-ball scenes and requires a result before the
 * shot cap, without an exception counted by the engine. The first test lets two computers play
 * from varied cue ball spots; the second drives a human through the on-screen controls against a
 * computer. Both learn the result from the static onGameOver event, so each removes its handlers
 * in a finally block.
 */
using Baize.Platform.Diagnostics;
using Baize.Rackline;
using Xunit;
using Xunit.Abstractions;

namespace Baize.Tests.Rackline;

/// <summary>Whole games of computer against computer on the real scenes: each ends with a winner, within a shot cap,
/// and nothing throws.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Ends a game that would otherwise go on. A game stopped here has no result, so the null check
    /// on the result fails it.
    /// </summary>
    public const int ShotCap = 120;

    [Theory]
    [InlineData("8Ball", 1)]
    [InlineData("8Ball", 2)]
    [InlineData("8Ball", 3)]
    [InlineData("8Ball", 4)]
    [InlineData("8Ball", 5)]
    [InlineData("9BallNew", 1)]
    [InlineData("9BallNew", 2)]
    [InlineData("9BallNew", 3)]
    [InlineData("9BallNew", 4)]
    [InlineData("9BallNew", 5)]
    public void A_computer_game_ends_with_a_result(string scene, int seed)
    {
        using var t = new RacklineHost(scene, humans: 0, computers: 2, seed: seed);

        // The computers play by rule, so each seed starts the break from its own spot behind the head string.
        var rng = new Random(seed);
        var head = t.White.Transform.Position;
        // Shifts the cue ball by up to 0.25 in x and 0.1 in z either way. A draw of 0.9, for
        // example, moves x by (0.9 - 0.5) * 0.5 = 0.2.
        t.White.Transform.Position = head + new System.Numerics.Vector3(((float)rng.NextDouble() - 0.5f) * 0.5f, 0, ((float)rng.NextDouble() - 0.5f) * 0.2f);
        string? result = null;
        // Kept in a local so that the finally block can remove this same delegate; the event is
        // static and would carry the handler into later tests.
        BaseGameManager.OnGameOver over = r => result = r;
        BaseGameManager.onGameOver += over;
        var pocketed = new List<string>();
        BaseGameManager.OnBallEnterPocket seen = (id, b) => pocketed.Add($"{b.Name}@{t.Rules.m_turnCounter}/{t.Rules.m_gameover}");
        BaseGameManager.onBallEnterPocket += seen;
        try
        {
            // The last argument bounds the frames: at 60 a second, 60 * 60 * 60 is an hour of game
            // time. Reaching the shot cap also counts as done, which is why the result is checked
            // separately.
            bool done = t.Host.StepUntil(() => result is not null || t.Rules.m_turnCounter >= ShotCap, 60 * 60 * 60);
            output.WriteLine("  pocketed: " + string.Join(", ", pocketed));
            // The state of the balls is written out before the assertions, so a failing game
            // leaves its details in the test output.
            foreach (var o in t.Engine.Objects.Where(o => o.Name.StartsWith("Ball", StringComparison.Ordinal) && !o.Name.EndsWith("Shadow", StringComparison.Ordinal)))
            {
                var pb = o.GetComponent<PoolBall>();
                // DestroyPending is not public and is fetched by name, so renaming it breaks this
                // line at run time, not at compile time.
                output.WriteLine($"  object {o.Name} active {o.ActiveInHierarchy} destroyed {o.IsDestroyed} at {o.Transform.Position} ball {pb?.ballIndex} live {pb?.IsLive} pending {typeof(Baize.Platform.Scenes.SceneObject).GetProperty("DestroyPending", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(o)}");
            }


            output.WriteLine($"{scene} seed {seed}: {result} after {t.Rules.m_turnCounter} shots, {t.Engine.Clock.Time:F0} s");
            foreach (var b in Baize.Platform.Scenes.SceneObject.FindObjectsOfType<PoolBall>())
            {
                output.WriteLine($"  {b.Name} at {b.Transform.Position} {b.m_state}");
            }

            Assert.True(done);
            Assert.NotNull(result);
            // Accepts "Computer Wins!" and "Computer 2 Loses!" alike: either player may end the
            // game, by winning or by losing it.
            Assert.Matches("^Computer( 2)? (Wins|Loses)!$", result);
            Assert.Equal(0, t.Engine.ExceptionCount);
            float highest = 0;
            foreach (var b in Baize.Platform.Scenes.SceneObject.FindObjectsOfType<PoolBall>())
            {
                highest = MathF.Max(highest, b.Transform.Position.Y);
            }

            Assert.True(highest < 0.05f, $"a ball rests {highest} m above the cloth");
        }
        finally
        {
            BaseGameManager.onGameOver -= over;
            BaseGameManager.onBallEnterPocket -= seen;
        }
    }

    [Theory]
    [InlineData("8Ball")]
    [InlineData("9BallNew")]
    public void A_human_pressing_fire_against_the_computer_plays_a_game_to_its_end(string scene)
    {
        using var t = new RacklineHost(scene, humans: 1, computers: 1);
        string? result = null;
        BaseGameManager.OnGameOver over = r => result = r;
        BaseGameManager.onGameOver += over;
        try
        {
            var controls = RewardMangerTimerMode.instance!;
            int humanShots = 0;
            for (int frame = 0; frame < 60 * 60 * 60 && result is null && t.Rules.m_turnCounter < ShotCap; frame++)
            {
                var human = t.Human!;
                // Shoots only in the human's turn, with the cue in its aiming state, the fire
                // button visible and no balls rolling. In other frames the loop just steps on.
                if (human.m_myTurn && t.Cue.m_state == PoolCue.State.ROTATE && controls.fireCue!.SceneObject.ActiveInHierarchy
                    && t.Rules.m_state != PoolGameScript.State.ROLLING)
                {
                    // Turn the aim a little each time by dragging across the table, then shoot with the button.
                    t.Host.Drag(new(500, 300), new(500 + (37 * (humanShots % 7)), 300), frames: 3);
                    // The drag runs 0 to 222 pixels and the power from 0.5 to 0.78. At humanShots
                    // = 8 they are 37 pixels and 0.71, and a pair comes back only after 35 shots,
                    // which keeps a missed shot from repeating endlessly.
                    controls.CueSlider!.Value = 0.5f + (0.07f * (humanShots % 5));
                    t.Host.Click(controls.fireCue);
                    humanShots++;
                }

                t.Host.Step();
            }

            output.WriteLine($"{scene}: {result} after {t.Rules.m_turnCounter} shots, {humanShots} by the human");
            Assert.NotNull(result);
            // Guards against a game that the computer finished before the human ever fired.
            Assert.True(humanShots > 0);
            Assert.Equal(0, t.Engine.ExceptionCount);
        }
        finally
        {
            BaseGameManager.onGameOver -= over;
        }
    }
}
