using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Engine.Tests.Scenes;

public class SceneManagerTests
{
    [Fact]
    public void A_name_not_in_the_build_is_one_clear_line_and_the_scene_stays()
    {
        var game = HeadlessGame.Create();
        game.AddScene("Menu", s => s.Create("M"));
        game.Start("Menu");
        game.Runtime.Scenes.Load("Scene02");
        game.Step();
        Assert.Equal("Menu", game.Scene.Name);
        Assert.Contains("Scene \"Scene02\" is not in the build; staying in \"Menu\".", game.LogLines);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_the_scene_and_the_rest_end()
    {
        var game = HeadlessGame.Create();
        SceneObject? keeper = null;
        SceneObject? other = null;
        game.AddScene("A", s =>
        {
            keeper = s.Create("Keeper");
            s.Create("Child", keeper);
            other = s.Create("Other");
        });
        game.AddScene("B", s => s.Create("New"));
        game.Start("A");
        game.Runtime.Scenes.KeepAcrossScenes(keeper!.Transform.Children[0].Object);
        game.Runtime.Scenes.Load("B");
        game.Step();

        Assert.Equal("B", game.Scene.Name);
        Assert.False(keeper.IsDestroyed);
        Assert.True(other!.IsDestroyed);
        Assert.Same(keeper, game.Runtime.Scenes.FindActive("Keeper"));
        Assert.NotNull(game.Runtime.Scenes.FindActive("Child"));
        Assert.Null(game.Runtime.Scenes.FindActive("Other"));
    }

    [Fact]
    public void Find_by_name_sees_only_active_objects()
    {
        var game = HeadlessGame.Create();
        game.AddScene("A", s =>
        {
            SceneObject root = s.Create("Root");
            s.Create("Deep", s.Create("Mid", root));
            s.Create("Off").SetActive(false);
        });
        game.Start("A");
        Assert.NotNull(game.Runtime.Scenes.FindActive("Deep"));
        Assert.NotNull(game.Runtime.Scenes.FindActive("Root/Mid/Deep"));
        Assert.Null(game.Runtime.Scenes.FindActive("Off"));
    }
}
