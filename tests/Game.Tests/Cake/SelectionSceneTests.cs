/*
 * Tests how cakemaking.SelectionScene stores the chosen cake and leaves for Scene1 after a delay.
 * Selection builds the choosing scene, with or without a loading screen, and an all but empty
 * Scene1 to arrive in. The tests call the controller's methods through KitFixture.Bound and run
 * the game's clock to either side of the expected moment.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Kit;

namespace Bakeshop.Game.Tests.Cake;

[Collection(ClassWideValues.Name)]
public class SelectionSceneTests
{
    public SelectionSceneTests() => ClassWideValues.Reset();

    private static HeadlessGame Selection(bool withLoadingScreen = true)
    {
        HeadlessGame game = HeadlessGame.Create();
        game.AddScene("SelectionScene", s =>
        {
            SceneObject loading = s.Create("Loading");
            loading.SetActive(false);
            // The Loading object exists in both cases and just the reference is left out, so the
            // tests can look it up either way.
            s.Create("Controller").AddComponent<cakemaking.SelectionScene>().loadingScreen = withLoadingScreen ? loading : null;
        });
        game.AddScene("Scene1", s => s.Create("Nothing"));
        game.Start("SelectionScene");
        game.Step();
        return game;
    }

    [Fact]
    public void A_second_choice_overwrites_the_cake_but_the_first_press_sets_the_time_of_leaving()
    {
        HeadlessGame game = Selection();
        var selection = game.Get<cakemaking.SelectionScene>("Controller");
        KitFixture.Bound(selection, nameof(selection.cake_fun), 1);
        game.RunFor(1f);
        KitFixture.Bound(selection, nameof(selection.cake_fun), 3);
        Assert.Equal(3, cakemaking.SelectionScene.cakeval);

        // The second press came at 1 s, so this stops at 1.45 s, with the choosing scene still up.
        // The next 0.1 s passes 1.5 s after the first press, when Scene1 must be loaded; counted
        // from the second press, it would be 2.5 s.
        game.RunFor(0.45f);
        Assert.Equal("SelectionScene", game.Scene.Name);
        Assert.False(game.Find("Loading").ActiveSelf);
        game.RunFor(0.1f);
        Assert.Equal("Scene1", game.Scene.Name);

        // The later delayed call ended with its scene: nothing loads again.
        game.RunFor(2f);
        Assert.Equal(["Cake value=1", "Cake value=3"], game.LogLines.Where(l => l.StartsWith("Cake value=", StringComparison.Ordinal)));
        Assert.Equal(3, cakemaking.SelectionScene.cakeval);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_forward_shows_the_loading_screen_first_and_stops_without_one(bool withLoadingScreen)
    {
        HeadlessGame game = Selection(withLoadingScreen);
        // Set directly, because MoveForward goes on with the value already stored and logs it.
        cakemaking.SelectionScene.cakeval = 2;
        var selection = game.Get<cakemaking.SelectionScene>("Controller");
        KitFixture.Bound(selection, nameof(selection.MoveForward), false);

        Assert.Equal(withLoadingScreen, game.Find("Loading").ActiveSelf);
        Assert.Equal(withLoadingScreen, game.Logged("Cake value=2"));
        // Without a loading screen the call ends at the error: no cake value is logged, and after
        // 1.6 s the scene is unchanged.
        Assert.Equal(!withLoadingScreen, game.LogLines.Any(l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("loadingScreen is missing")));
        game.RunFor(1.6f);
        Assert.Equal(withLoadingScreen ? "Scene1" : "SelectionScene", game.Scene.Name);
    }
}
