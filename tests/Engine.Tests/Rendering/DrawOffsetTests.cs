using System.Numerics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Engine.Tests.Rendering;

public class DrawOffsetTests
{
    [Fact]
    public void A_draw_offset_moves_the_drawn_object_and_its_children_but_not_where_the_object_is()
    {
        var content = new ContentLibrary("");
        content.AddSprite("egg", 72, 72);
        var game = HeadlessGame.Create(content: content);
        game.AddScene("S", s =>
        {
            s.Create("Camera").AddComponent<Camera>();
            SceneObject egg = s.Create("Egg");
            egg.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            egg.AddComponent<SpriteRenderer>().sprite = content.Sprites["egg"];
            SceneObject yolk = s.Create("Yolk", egg);
            yolk.AddComponent<SpriteRenderer>().sprite = content.Sprites["egg"];
        });
        game.Start("S");
        game.Step();
        Vector2[] before = Centres(game);

        game.Find("Egg").Transform.DrawOffset = new Vector3(2f, -1f, 0f);
        Vector2[] after = Centres(game);

        Assert.Equal(new Vector3(1f, 0f, 0f), game.Find("Egg").Transform.Position);
        for (int i = 0; i < 2; i++)
        {
            // 72 canvas pixels a unit, y down.
            Assert.Equal(before[i] + new Vector2(144f, 72f), after[i]);
        }
    }

    private static Vector2[] Centres(HeadlessGame game)
    {
        DrawList list = game.Render();
        return [.. list.Items.ToArray().Select(i => Vector2.Transform(new Vector2(36f, 36f), i.Transform))];
    }
}
