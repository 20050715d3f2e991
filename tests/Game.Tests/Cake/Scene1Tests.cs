/*
 * Checks what cakemaking.Scene1 does with the preference "Scene1" when its scene starts. With the
 * value 1 stored, the object in nxtbtn must be active after three steps; with another listed
 * value, or none, it must stay off. If nxtbtn is unset, a logged error is expected and the game
 * must still step on. Both tests write their preferences before Start.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Cake;

public class Scene1Tests
{
    [Theory]
    // stored under "Scene1" (null: never), shown on the first frame
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_next_step_shows_at_once_only_when_the_first_step_was_finished_before(int? stored, bool shown)
    {
        HeadlessGame game = HeadlessGame.Create();
        if (stored is int v)
        {
            game.Runtime.Preferences.SetInt("Scene1", v);
        }

        // The cupcake game's mark is a different key.
        game.Runtime.Preferences.SetInt("scene1", 1);
        game.AddScene("Scene1", s =>
        {
            // Created switched off, so finding it active later proves that the controller switched
            // it on.
            SceneObject next = s.Create("NextStep");
            next.SetActive(false);
            s.Create("Controller").AddComponent<cakemaking.Scene1>().nxtbtn = next;
        });
        game.Start("Scene1");
        game.Step(3);

        Assert.Equal(shown, game.Find("NextStep").ActiveSelf);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_finished_step_without_its_next_control_logs_the_miss_and_goes_on()
    {
        HeadlessGame game = HeadlessGame.Create();
        game.Runtime.Preferences.SetInt("Scene1", 1);
        game.AddScene("Scene1", s => s.Create("Controller").AddComponent<cakemaking.Scene1>());
        game.Start("Scene1");
        game.Step(3);
        // Single also fails on a repeat: the miss may be logged once, not again on each step.
        Assert.Single(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("nxtbtn is missing"));
    }
}
