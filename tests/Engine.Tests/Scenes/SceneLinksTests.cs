using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Engine.Tests.Scenes;

public class SceneLinksTests
{
    private class Door : Component
    {
        [SceneName]
        public string scene_name = "";

        public string not_a_scene = "Garden";
    }

    private sealed class BackDoor : Door
    {
        [SceneName]
        private readonly string _home = "Hall";

        public string Home => _home;
    }

    [Fact]
    public void A_scene_leads_to_the_scenes_its_components_name_once_each_switched_on_or_not()
    {
        var game = HeadlessGame.Create();
        foreach (string name in new[] { "Hall", "Garden", "Attic", "Cellar" })
        {
            game.AddScene(name, _ => { });
        }

        game.AddScene("Kitchen", s =>
        {
            s.Create("A").AddComponent<Door>().scene_name = "Attic";
            SceneObject hidden = s.Create("B");
            hidden.AddComponent<BackDoor>().scene_name = "Attic";
            hidden.SetActive(false);
            s.Create("C").AddComponent<Door>().scene_name = "Nowhere";
            s.Create("D").AddComponent<Door>().scene_name = "Kitchen";
            s.Create("E", hidden).AddComponent<Door>().scene_name = "Cellar";
            s.Create("F").AddComponent<Door>();
        });
        game.Start("Kitchen");

        // Unknown names, the scene itself, empty values and unmarked fields lead nowhere.
        Assert.Equal(["Attic", "Hall", "Cellar"], SceneLinks.NamedIn(game.Scene, game.Runtime.Scenes));
    }
}
