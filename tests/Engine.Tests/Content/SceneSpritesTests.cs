/*
 * Checks which sprites a loaded scene reports as its own when they are named at different depths.
 * The fixture builds a chain in which the Kitchen scene places the tray prefab and tray places
 * garnish, with a sprite named at each step and one overridden by the scene. xUnit makes a new
 * instance of the class per test, so the folder is built with the field and removed by Dispose.
 */
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public sealed class SceneSpritesTests : IDisposable
{
    /// <summary>
    /// One drawing serves for all the sprites, as only their names are compared.
    /// </summary>
    private const string Box = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10" fill="#fc9"/></svg>""";

    /// <summary>
    /// "unused" is written but named nowhere, which is what proves that a sprite merely present in
    /// the folder is left out.
    /// </summary>
    private readonly ContentFolder _content = new ContentFolder()
        .Write("sprites/bowl.svg", Box)
        .Write("sprites/spoon.svg", Box)
        .Write("sprites/cherry.svg", Box)
        .Write("sprites/unused.svg", Box)
        .Write("prefabs/tray.yaml", """
            name: Tray
            components:
              - SpriteRenderer: { sprite: spoon }
            children:
              - prefab: garnish
            """)
        .Write("prefabs/garnish.yaml", """
            name: Garnish
            components:
              - SpriteRenderer: { sprite: logo }
            """)
        .Write("scenes/Kitchen.yaml", """
            objects:
              - name: Main Camera
                tag: MainCamera
                components:
                  - Camera: { size: 5 }
              - name: Bowl
                components:
                  - SpriteRenderer: { sprite: bowl }
              - prefab: tray
                set:
                  "Garnish": { SpriteRenderer: { sprite: cherry } }
            """);

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_knows_every_sprite_it_and_its_prefabs_name_and_no_other()
    {
        SceneFile kitchen = Assert.Single(_content.Scenes());

        // The nested prefab's own sprite counts although the scene sets another in its place.
        Assert.Equal(["bowl", "cherry", "logo", "spoon"], kitchen.Sprites.Select(s => s.Name).Order(StringComparer.Ordinal));
    }
}
