/*
 * Sends pointer events to a headless game and checks which objects receive press, drag, release
 * and click. Build sets up a camera plus the objects a test asks for and runs one frame. Events
 * are then queued with the Press, Move and Release helpers and take effect at the next Step.
 * Probes write what they receive to _journal, which also holds lifecycle entries, so tests filter
 * it before comparing. The last test checks the conversion between window and world coordinates
 * that such positions depend on.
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

public class PointerInputTests
{
    /// <summary>
    /// Shared by all probes of one test, so entries from different objects stay in the order in
    /// which they happened.
    /// </summary>
    private readonly List<string> _journal = new();

    private HeadlessGame Build(Action<Scene, ContentLibrary> extra)
    {
        var content = new ContentLibrary("");
        content.AddSprite("card", 200, 100);
        var game = HeadlessGame.Create(content: content);
        game.AddScene("S", s =>
        {
            s.Create("Camera").AddComponent<Camera>();
            extra(s, content);
        });
        game.Start("S");
        game.Step();
        return game;
    }

    /// <summary>
    /// A box reaches one unit to each side of its position. The renderer gets no sprite here, yet
    /// its order still decides which collider is in front.
    /// </summary>
    private SceneObject Box(Scene s, string name, Vector3 at, int order)
    {
        SceneObject o = s.Create(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0);
        o.AddComponent<SpriteRenderer>().order = order;
        o.AddComponent<Probe>().Journal = _journal;
        return o;
    }

    [Fact]
    public void A_kept_object_gets_drag_steps_with_the_button_up_and_the_next_press_releases_it_and_reaches_no_collider()
    {
        HeadlessGame game = Build((s, _) =>
        {
            Box(s, "Egg", Vector3.Zero, 0);
            Box(s, "Milk", new Vector3(4, 0, 0), 0);
        });
        SceneObject egg = game.Find("Egg");
        game.PressWorld(Vector2.Zero);
        game.Step();
        game.ReleaseWorld(Vector2.Zero);
        // Keep is called while the release is still queued, so the next Step handles that release
        // with the egg already kept.
        game.Runtime.Input.Keep(egg);
        game.Step();
        game.MoveWorld(new Vector2(4, 0));
        game.Step(2);
        Assert.Same(egg, game.Runtime.Input.Kept);

        // Milk lies under this press, but the press is used up by letting go of the egg; hence
        // PressedWorld stays false and Milk hears nothing.
        game.PressWorld(new Vector2(4, 0));
        game.Step();
        game.ReleaseWorld(new Vector2(4, 0));
        game.Step();
        Assert.Null(game.Runtime.Input.Kept);
        Assert.False(game.Runtime.Input.PressedWorld);
        // Press; the release (after its last drag step); a drag step each frame with the button up; the next press releases.
        Assert.Equal(["Egg.Down", "Egg.Drag", "Egg.Up", "Egg.Drag", "Egg.Drag", "Egg.Drag", "Egg.Up"], _journal.Where(e => e is "Egg.Down" or "Egg.Drag" or "Egg.Up"));
        Assert.DoesNotContain("Milk.Down", _journal);

        // A kept object that goes away lets the pointer go; the press after that is an ordinary one.
        game.Runtime.Input.Keep(egg);
        // The pointer is let go during the following Step, not by the call to SetActive itself.
        egg.SetActive(false);
        game.Step();
        Assert.Null(game.Runtime.Input.Kept);
        game.PressWorld(new Vector2(4, 0));
        game.Step();
        Assert.True(game.Runtime.Input.PressedWorld);
        Assert.Contains("Milk.Down", _journal);
    }

    [Fact]
    public void The_front_most_collider_takes_the_press_and_keeps_drag_and_release_wherever_the_pointer_goes()
    {
        HeadlessGame game = Build((s, _) =>
        {
            Box(s, "Back", Vector3.Zero, 0);
            Box(s, "Front", new Vector3(0.5f, 0, 0), 5);
            Box(s, "Far", new Vector3(6, 0, 0), 9);
        });

        // Back covers x from -1 to 1 and Front from -0.5 to 1.5, so 0.2 is inside both and the
        // order of 5 against 0 decides.
        game.PressWorld(new Vector2(0.2f, 0));
        game.Step();
        game.Step(2);
        // This is the middle of Far, which has the highest order of all, yet the drag and release
        // still go to Front, which took the press.
        game.MoveWorld(new Vector2(6, 0));
        game.ReleaseWorld(new Vector2(6, 0));
        game.Step();

        // Four frames pass but only three drags come, as the release frame sends a last one before
        // Up. The test for "Up" also matches "Update", and since && binds tighter than ||, the
        // exclusion applies to that part alone.
        Assert.Equal(["Front.Down", "Front.Drag", "Front.Drag", "Front.Drag", "Front.Up"], _journal.Where(e => e.Contains("Down") || e.Contains("Drag") || e.Contains("Up") && !e.Contains("Update")));
    }

    [Fact]
    public void A_press_outside_every_collider_reaches_nobody()
    {
        HeadlessGame game = Build((s, _) => Box(s, "A", Vector3.Zero, 0));
        game.PressWorld(new Vector2(4, 4));
        game.Step();
        // The release is right over A, which must still get no Up because it never took the press.
        game.ReleaseWorld(new Vector2(0, 0));
        game.Step();
        Assert.DoesNotContain(_journal, e => e.EndsWith(".Down") || e.EndsWith(".Up"));
    }

    [Theory]
    // enabled, interactable, release over the button, clicks
    [InlineData(true, true, true, 1)]
    [InlineData(true, true, false, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, true, 0)]
    public void A_button_clicks_on_release_over_itself_only_while_enabled_and_interactable(bool enabled, bool interactable, bool releaseOver, int clicks)
    {
        Probe? target = null;
        HeadlessGame game = Build((s, content) =>
        {
            SceneObject canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject b = s.Create("Button", canvas);
            b.AddComponent<UiImage>().sprite = content.Sprites["card"];
            UiButton button = b.AddComponent<UiButton>();
            target = b.AddComponent<Probe>();
            target.Journal = _journal;
            // The bound argument 7 shows up in the entry as "Button.Ping7", so the count also
            // proves that the argument was passed on.
            button.onClick.Add(new ButtonBinding(target, typeof(Probe).GetMethod(nameof(Probe.PingWith))!, 7));
            button.interactable = interactable;
            button.Enabled = enabled;
            // Lies under the button at the screen centre, to show that a disabled or
            // non-interactable button still blocks the press.
            Box(s, "Behind", Vector3.Zero, 0);
        });

        var centre = new Vector2(640, 360);
        game.PressWindow(centre);
        game.Step();
        // The point (10, 10) is near the window's corner, well away from the button in the centre.
        game.ReleaseWindow(releaseOver ? centre : new Vector2(10, 10));
        game.Step();

        Assert.Equal(clicks, _journal.Count(e => e == "Button.Ping7"));
        // The button (or its picture) covers the collider behind it.
        Assert.DoesNotContain("Behind.Down", _journal);
    }

    [Fact]
    public void A_quick_click_between_two_frames_still_presses_and_releases()
    {
        HeadlessGame game = Build((s, _) => Box(s, "A", Vector3.Zero, 0));
        game.PressWorld(Vector2.Zero);
        // Both events are queued before one Step, so the input must keep them in order and not
        // just read the final button state.
        game.ReleaseWorld(Vector2.Zero);
        game.Step();
        Assert.Equal(["A.Down", "A.Drag", "A.Up"], _journal.Where(e => !e.EndsWith("Update") && !e.EndsWith("Start") && !e.EndsWith("Awake") && !e.EndsWith("OnEnable")));
    }

    [Fact]
    public void Screen_to_world_follows_the_letterbox_of_any_window()
    {
        HeadlessGame game = Build((_, _) => { });
        // An 800 px high window leaves 800 - 562.5 = 237.5 px over, or 118.75 px above and below
        // the canvas.
        game.Runtime.Viewport.Resize(1000, 800);
        Camera cam = game.Runtime.MainCamera!;
        // 1000 px wide at 16:9 is 562.5 px tall, centred: the canvas centre is the window centre.
        Vector3 centre = cam.ScreenToWorld(new Vector3(500, 400, 0));
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        // Going up half the canvas height, 281.25 px, reaches the top edge of the view, which is
        // world y = 5; the next assertion converts the same point back.
        Vector3 top = cam.ScreenToWorld(new Vector3(500, 400 - 281.25f, 0));
        Assert.Equal(5f, top.Y, 3);
        Assert.Equal(new Vector2(500, 400 - 281.25f), cam.WorldToScreen(new Vector3(0, 5, 0)));
    }
}
