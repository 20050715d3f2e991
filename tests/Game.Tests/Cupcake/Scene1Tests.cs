/*
 * Runs Scene1 for one frame with different stored values and checks that the next step appears
 * only for a stored 1 with nxtobj set, and that no preference is added.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Cupcake;

public class Scene1Tests
{
    [Theory]
    // stored under "scene1" (null: never), nxtobj set, shown on the first frame
    [InlineData(null, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(1, false, false)]
    public void The_next_step_shows_at_once_only_when_the_step_was_finished_before(int? stored, bool set, bool shown)
    {
        HeadlessGame game = HeadlessGame.Create();
        if (stored is int v)
        {
            game.Runtime.Preferences.SetInt("scene1", v);
        }

        // A decoy key that differs only in case. In the first row it is the only one stored, and
        // NextStep must still stay hidden.
        game.Runtime.Preferences.SetInt("Scene1", 1);
        game.AddScene("Scene01", s =>
        {
            SceneObject next = s.Create("NextStep");
            next.SetActive(false);
            s.Create("Controller").AddComponent<Scene1>().nxtobj = set ? next : null;
        });
        game.Start("Scene01");
        game.Step();

        Assert.Equal(shown, game.Find("NextStep").ActiveSelf);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
        Assert.Equal(stored is null ? 1 : 2, game.Runtime.Preferences.Values.Count);
    }
}
