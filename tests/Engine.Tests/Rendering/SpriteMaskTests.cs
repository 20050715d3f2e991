using System.Numerics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Engine.Tests.Rendering;

public class SpriteMaskTests
{
    private static HeadlessGame Build(Action<Scene, ContentLibrary> build)
    {
        var content = new ContentLibrary("");
        content.AddSprite("bowl", 144, 72, 0.5f, 0f);
        content.AddSprite("batter", 72, 72);
        var game = HeadlessGame.Create(content: content);
        game.AddScene("S", s =>
        {
            s.Create("Camera").AddComponent<Camera>();
            build(s, content);
        });
        game.Start("S");
        game.Step();
        return game;
    }

    private static SpriteRenderer Sprite(Scene s, ContentLibrary content, string name, SpriteMaskMode mode, int order = 0)
    {
        SpriteRenderer r = s.Create(name).AddComponent<SpriteRenderer>();
        r.sprite = content.Sprites["batter"];
        r.maskInteraction = mode;
        r.order = order;
        return r;
    }

    [Fact]
    public void Masks_come_first_and_masked_sprites_carry_their_mode_and_the_shared_stencil_reference()
    {
        HeadlessGame game = Build((s, content) =>
        {
            Sprite(s, content, "Inside", SpriteMaskMode.VisibleInsideMask, order: 2);
            Sprite(s, content, "Outside", SpriteMaskMode.VisibleOutsideMask, order: 1);
            Sprite(s, content, "Plain", SpriteMaskMode.None, order: 3);

            // Listed last and on a back order, yet a mask still draws before every sprite.
            SceneObject rim = s.Create("Rim");
            rim.Transform.LocalPosition = new Vector3(1f, -1f, 0f);
            rim.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            rim.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            rim.AddComponent<SpriteMask>().sprite = content.Sprites["bowl"];

            // The mask's shape is placed exactly as a sprite of the same picture on the same object.
            SpriteRenderer twin = rim.AddComponent<SpriteRenderer>();
            twin.sprite = content.Sprites["bowl"];
            twin.order = -5;
        });

        DrawItem[] items = game.Render().Items.ToArray();
        Assert.Equal(
            [(DrawKind.Mask, "bowl"), (DrawKind.Sprite, "bowl"), (DrawKind.Sprite, "batter"), (DrawKind.Sprite, "batter"), (DrawKind.Sprite, "batter")],
            items.Select(i => (i.Kind, i.Sprite!.Name)));
        Assert.Equal(SpriteMask.StencilRef, items[0].MaskRef);
        Assert.Equal(items[1].Transform, items[0].Transform);
        Assert.Equal(
            [(SpriteMaskMode.None, 0), (SpriteMaskMode.VisibleOutsideMask, 1), (SpriteMaskMode.VisibleInsideMask, 1), (SpriteMaskMode.None, 0)],
            items.Skip(1).Select(i => (i.MaskMode, (int)i.MaskRef)));
    }

    [Fact]
    public void Only_enabled_masks_with_a_sprite_on_active_objects_are_drawn()
    {
        HeadlessGame game = Build((s, content) =>
        {
            foreach (string name in new[] { "On", "Disabled", "NoSprite", "Off", "OffParent/Child" })
            {
                string[] parts = name.Split('/');
                SceneObject o = parts.Length == 1 ? s.Create(name) : s.Create(parts[1], s.Create(parts[0]));
                o.AddComponent<SpriteMask>().sprite = name == "NoSprite" ? null : content.Sprites["bowl"];
            }

            s.FindByPath("Disabled")!.GetComponent<SpriteMask>()!.Enabled = false;
            s.FindByPath("Off")!.SetActive(false);
            s.FindByPath("OffParent")!.SetActive(false);
            Sprite(s, content, "Inside", SpriteMaskMode.VisibleInsideMask);
        });

        Assert.Single(game.Render().Items.ToArray(), i => i.Kind == DrawKind.Mask);
        game.Find("On").SetActive(false);
        DrawItem only = Assert.Single(game.Render().Items.ToArray());
        Assert.Equal((DrawKind.Sprite, SpriteMaskMode.VisibleInsideMask), (only.Kind, only.MaskMode));
    }
}
