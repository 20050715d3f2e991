/*
 * Checks that a press at a point goes to the object the player sees there. The small builders
 * Canvas, Image, Button, Box and Art fill a scene, and each row of Layouts combines them into one
 * overlap. The theory runs a headless game for one frame, then compares two answers for the same
 * point: the front-most picture according to the draw list, found by FrontDrawnAt, and the object
 * the input system picks. A last test sends a real press and release through the first layout.
 */
using System.Numerics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tests.Support;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Tests.Input;

/// <summary>
/// Layouts where several things lie under the pointer at the centre of the screen. Each object
/// has its own sprite, named after it, so the front-most drawn picture can be read off the draw list.
/// </summary>
public class PickingTests
{
    /// <summary>
    /// A point in window coordinates, which is what TopmostAt, PressWindow and FrontDrawnAt are
    /// given.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Without a parent this makes a root canvas; with one it makes a nested canvas that has a sort
    /// order of its own.
    /// </summary>
    private static SceneObject Canvas(Scene s, string name, int sortOrder, SceneObject? parent = null)
    {
        SceneObject o = s.Create(name, parent);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    /// <summary>
    /// The sprite gets the object's name, so the name FrontDrawnAt returns can be compared directly
    /// with names in the table. The position is left alone, as the layouts count on the picture
    /// covering the centre.
    /// </summary>
    private static SceneObject Image(Scene s, ContentLibrary c, string name, SceneObject parent, bool raycastTarget = true)
    {
        SceneObject o = s.Create(name, parent);
        UiImage image = o.AddComponent<UiImage>();
        image.sprite = c.AddSprite(name, 200, 100);
        image.raycastTarget = raycastTarget;
        return o;
    }

    /// <summary>
    /// An ordinary blocking image with a UiButton on the same object, so picture and press target
    /// share one name.
    /// </summary>
    private static SceneObject Button(Scene s, ContentLibrary c, string name, SceneObject parent)
    {
        SceneObject o = Image(s, c, name, parent);
        o.AddComponent<UiButton>();
        return o;
    }

    /// <summary>
    /// Makes a collider and a sprite on one object. Layer, order and z are the three keys by which
    /// the box rows rank objects, and a row sets just the one or two it is about.
    /// </summary>
    private static SceneObject Box(Scene s, ContentLibrary c, string name, string layer = SortingLayers.Default, int order = 0, float z = 0f)
    {
        SceneObject o = s.Create(name);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.sprite = c.AddSprite(name, 200, 100);
        r.sortingLayer = layer;
        r.order = order;
        return o;
    }

    /// <summary>
    /// Gives the object a picture but no collider, so in the tray row a press on this art has to be
    /// taken by the parent's collider.
    /// </summary>
    private static SceneObject Art(Scene s, ContentLibrary c, string name, SceneObject parent, int order)
    {
        SceneObject o = s.Create(name, parent);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.sprite = c.AddSprite(name, 200, 100);
        r.order = order;
        return o;
    }

    /// <summary>
    /// Each row holds a description, the scene builder, the object that should take the press (null
    /// for none) and the picture drawn in front. The last two differ where the front picture lets
    /// the pointer through, where it blocks without being a button, or where a collider's art is on
    /// a child object.
    /// </summary>
    public static TheoryData<string, Action<Scene, ContentLibrary>, string?, string> Layouts => new()
    {
        {
            "an image drawn over a button that sits in a nested canvas of higher sort order",
            (s, c) =>
            {
                // The nested canvas's sort order of 5 does not lift the button above Cover, which
                // comes later under the same root.
                SceneObject root = Canvas(s, "Root", 0);
                Button(s, c, "Button", Canvas(s, "Inner", 5, root));
                Image(s, c, "Cover", root);
            },
            null, "Cover"
        },
        {
            "a non-blocking image over a button",
            (s, c) =>
            {
                SceneObject root = Canvas(s, "Root", 0);
                Button(s, c, "Button", root);
                Image(s, c, "Glow", root, raycastTarget: false);
            },
            "Button", "Glow"
        },
        {
            "a button in a higher canvas over a blocking image in a lower one",
            (s, c) =>
            {
                // The button is created first, so creation order alone would put Cover in front;
                // sort order has to decide.
                Button(s, c, "Button", Canvas(s, "Top", 1));
                Image(s, c, "Cover", Canvas(s, "Bottom", 0));
            },
            "Button", "Button"
        },
        {
            "a blocking image in a higher canvas over a button in a lower one",
            (s, c) =>
            {
                Image(s, c, "Cover", Canvas(s, "Top", 1));
                Button(s, c, "Button", Canvas(s, "Bottom", 0));
            },
            null, "Cover"
        },
        {
            "a child button over its parent button",
            (s, c) => Button(s, c, "Child", Button(s, c, "Parent", Canvas(s, "Root", 0))),
            "Child", "Child"
        },
        {
            "colliders on two sorting layers: the later layer is in front whatever the order",
            (s, c) =>
            {
                // Front has the lower order and is created first, so only its layer can put it
                // ahead.
                Box(s, c, "Front", SortingLayers.Front, order: 0);
                Box(s, c, "Back", SortingLayers.Default, order: 10);
            },
            "Front", "Front"
        },
        {
            "colliders on one layer: the higher order is in front",
            (s, c) =>
            {
                Box(s, c, "Front", order: 2);
                Box(s, c, "Back", order: 1);
            },
            "Front", "Front"
        },
        {
            "colliders of one layer and order: the nearer one is in front",
            (s, c) =>
            {
                // Layer and order are equal, so z decides, and -1 counts as nearer than 0.
                Box(s, c, "Front", z: -1f);
                Box(s, c, "Back", z: 0f);
            },
            "Front", "Front"
        },
        {
            "a collider with no art of its own: ranked by the topmost art under it, not its first child's",
            (s, c) =>
            {
                // The tray's art has orders 0, 1 and, one level deeper, 5, while Spoon has 3.
                // Ranked by its topmost art the tray wins 5 to 3; ranked by its first child it
                // would lose 0 to 3. Cup must therefore be found below Holder, not just among
                // direct children.
                SceneObject tray = s.Create("Tray");
                tray.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0);
                Art(s, c, "TrayBack", tray, order: 0);
                Art(s, c, "Cup", Art(s, c, "Holder", tray, order: 1), order: 5);
                Box(s, c, "Spoon", order: 3);
            },
            "Tray", "Cup"
        },
        {
            "a collider under a blocking canvas image",
            (s, c) =>
            {
                // Panel is no button, yet it stops the press, so the collider beneath must not
                // receive it.
                Box(s, c, "Tray");
                Image(s, c, "Panel", Canvas(s, "Root", 0));
            },
            null, "Panel"
        },
        {
            "a collider under a non-blocking canvas image",
            (s, c) =>
            {
                Box(s, c, "Tray");
                Image(s, c, "Sparkle", Canvas(s, "Root", 0), raycastTarget: false);
            },
            "Tray", "Sparkle"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_press_goes_to_what_is_drawn_in_front_unless_that_lets_the_pointer_through(
        string layout, Action<Scene, ContentLibrary> build, string? taker, string frontDrawn)
    {
        // The builders add their sprites to the same library the game is created with.
        var content = new ContentLibrary("");
        using var game = HeadlessGame.Create(content: content);
        game.AddScene("S", s =>
        {
            s.Create("Camera").AddComponent<Camera>();
            build(s, content);
        });
        game.Start("S");
        // One frame is run before either question is asked, so both see the scene after an update.
        game.Step();

        // Assert.True is used so that a failure names the layout. The picture is checked first: if
        // this fails, the layout does not draw as the row claims, and the pick below proves
        // nothing.
        Assert.True(frontDrawn == FrontDrawnAt(game, Centre), layout);
        // The null-conditional access turns "nothing hit" into null, which matches rows whose
        // taker is null.
        Assert.True(taker == game.Runtime.Input.TopmostAt(Centre)?.Object.Name, layout);
    }

    [Fact]
    public void A_click_on_an_image_drawn_over_a_button_does_not_press_the_button()
    {
        var content = new ContentLibrary("");
        using var game = HeadlessGame.Create(content: content);
        var journal = new List<string>();
        game.AddScene("S", s =>
        {
            // Same overlap as the first row of Layouts, here with a handler bound to the button.
            SceneObject root = Canvas(s, "Root", 0);
            SceneObject button = Button(s, content, "Button", Canvas(s, "Inner", 5, root));
            Probe probe = button.AddComponent<Probe>();
            probe.Journal = journal;
            button.GetComponent<UiButton>()!.onClick.Add(new ButtonBinding(probe, typeof(Probe).GetMethod(nameof(Probe.Ping))!, null));
            Image(s, content, "Cover", root);
        });
        game.Start("S");
        game.Step();
        // Press and release are each followed by a step, so they reach the game in separate frames
        // as a real click would.
        game.PressWindow(Centre);
        game.Step();
        game.ReleaseWindow(Centre);
        game.Step();
        Assert.DoesNotContain("Button.Ping", journal);
    }

    /// <summary>The name of the last-drawn picture that covers the point, read from the frame's draw list.</summary>
    private static string? FrontDrawnAt(HeadlessGame game, Vector2 window)
    {
        // Renders into a list of its own, so asking does not depend on a list from an earlier
        // frame.
        var list = new DrawList();
        game.Runtime.Render(list);
        // The transforms in the draw list lead to canvas coordinates, so the window point has to
        // be converted before it is compared.
        Vector2 canvas = game.Runtime.Viewport.WindowToCanvas(window);
        ReadOnlySpan<DrawItem> items = list.Items;
        // Later items are painted over earlier ones, so the search runs backwards and the first
        // hit is the front-most.
        for (int i = items.Length - 1; i >= 0; i--)
        {
            DrawItem item = items[i];
            // Inverting the transform takes the point into the picture's own space. A 200 by 100
            // sprite is hit when x comes out from 0 to 200 and y from 0 to 100, edges included. A
            // transform that cannot be inverted, such as a scale of zero, covers no area and is
            // skipped.
            if (item.Kind == DrawKind.Sprite && Matrix3x2.Invert(item.Transform, out Matrix3x2 toPicture))
            {
                Vector2 p = Vector2.Transform(canvas, toPicture);
                if (p.X >= 0 && p.Y >= 0 && p.X <= item.Sprite!.Width && p.Y <= item.Sprite.Height)
                {
                    return item.Sprite.Name;
                }
            }
        }

        return null;
    }
}
