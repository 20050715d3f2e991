using System.Numerics;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop.Tests.Drawing;

public class FramePlannerTests
{
    private static readonly Sprite Wall = new(1, "wall", 1280, 720);
    private static readonly Sprite Jar = new(2, "jar", 100, 140);
    private static readonly Sprite Bite = new(3, "bite", 60, 60);
    private static readonly object Atlas = new();
    private static readonly FrameContext Window = new(1280, 720, 1f, Vector2.Zero, Color.White, Atlas);

    /// <summary>A frame of the test scene: a wall, three jars, a label and a cursor-like sprite, changed as the case says.</summary>
    private static DrawItem[] Frame(string change = "")
    {
        var items = new List<DrawItem>
        {
            new() { Kind = DrawKind.Sprite, Sprite = Wall, Color = Color.White, Transform = Matrix3x2.Identity },
            new() { Kind = DrawKind.Sprite, Sprite = Jar, Color = Color.White, Transform = Matrix3x2.CreateTranslation(100, 300) },
            new() { Kind = DrawKind.Text, Text = "Bake!", FontSize = 40, Color = Color.White, OutlineWidth = 3, Transform = Matrix3x2.CreateTranslation(640, 100) },
            new() { Kind = DrawKind.Sprite, Sprite = Jar, Color = Color.White, Transform = Matrix3x2.CreateTranslation(300, 300) },
            new() { Kind = DrawKind.Sprite, Sprite = Jar, Color = Color.White, Transform = Matrix3x2.CreateTranslation(500, 300) },
        };
        DrawItem[] a = [.. items];
        switch (change)
        {
            case "jar moves":
                a[3].Transform = Matrix3x2.CreateTranslation(301, 300);
                break;
            case "jar moves over the next":
                a[3].Transform = Matrix3x2.CreateTranslation(450, 300);
                break;
            case "jar moves over the next, a pixel on":
                a[3].Transform = Matrix3x2.CreateTranslation(451, 300);
                break;
            case "label text":
                a[2].Text = "Bake?";
                break;
            case "label outline":
                a[2].OutlineColor = new Color(1f, 0f, 0f);
                break;
            case "jar fades":
                a[1].Color = Color.White with { A = 0.9f };
                break;
            case "mask":
                a[3] = new DrawItem { Kind = DrawKind.Mask, Sprite = Bite, MaskRef = 1, Transform = Matrix3x2.CreateTranslation(300, 300) };
                break;
            case "masked":
                a[3].MaskMode = SpriteMaskMode.VisibleOutsideMask;
                a[3].MaskRef = 1;
                break;
            case "one more":
                a = [.. a, new DrawItem { Kind = DrawKind.Sprite, Sprite = Bite, Color = Color.White }];
                break;
            case "one less":
                a = a[..4];
                break;
        }

        return a;
    }

    /// <summary>Plans <paramref name="frames"/> frames and returns the last plan.</summary>
    private static FramePlan Run(FramePlanner planner, Func<int, DrawItem[]> frame, int frames, Func<int, FrameContext>? context = null, int cheap = 1)
    {
        FramePlan plan = default;
        for (int f = 0; f < frames; f++)
        {
            plan = Plan(planner, frame(f), context?.Invoke(f) ?? Window, cheap);
        }

        return plan;
    }

    /// <summary>Plans one frame, each item's box its sprite's size where it is put (a label's a 200 x 50 box from its anchor).</summary>
    private static FramePlan Plan(FramePlanner planner, DrawItem[] items, FrameContext context, int cheap = 1)
    {
        var bounds = new ItemBounds[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            bounds[i] = items[i].Sprite is { } sprite
                ? ItemBounds.Of(items[i].Transform, sprite.Width, sprite.Height)
                : ItemBounds.Of(items[i].Transform, 200, 50);
        }

        return planner.Plan(items, bounds, in context, cheap);
    }

    /// <summary>
    /// The test scene with a bite mask over the second jar, which it cuts; <paramref name="moving"/>
    /// moves that jar each frame. The mask comes first, as every frame's masks do.
    /// </summary>
    private static DrawItem[] Bitten(int frame, bool moving = false)
    {
        DrawItem[] a = Frame();
        a[3].MaskMode = SpriteMaskMode.VisibleOutsideMask;
        a[3].MaskRef = 1;
        if (moving)
        {
            a[3].Transform = Matrix3x2.CreateTranslation(300 + frame, 300);
        }

        DrawItem mask = new() { Kind = DrawKind.Mask, Sprite = Bite, MaskRef = 1, Transform = Matrix3x2.CreateTranslation(320, 320) };
        return [mask, .. a];
    }

    /// <summary>Another scene's list: the same art, every item somewhere else.</summary>
    private static DrawItem[] OtherScene()
    {
        DrawItem[] a = Frame();
        for (int i = 0; i < a.Length; i++)
        {
            a[i].Transform *= Matrix3x2.CreateTranslation(7, 0);
        }

        return a;
    }

    /// <summary>
    /// A plan in a few words: "direct" (no layer) or "layer N" (the leading run; "+M" for the
    /// still items after it the layer holds too) with "redrawn", and where the masks are drawn.
    /// </summary>
    private static string Describe(FramePlan p, FramePlanner planner) =>
        (p.Layer == 0 ? "direct" : $"layer {p.Layer}{(planner.Held > p.Layer ? $"+{planner.Held - p.Layer}" : "")}{(p.RedrawLayer ? " redrawn" : "")}")
        + (!p.Masked ? "" : p.LayerMasked ? ", masks in layer" : ", masks over");

    public static TheoryData<string, string[]> Cases => new()
    {
        // Still: drawn straight while it settles, then into the layer once, then from it.
        { "still scene", ["direct", "direct", "layer 5 redrawn", "layer 5"] },
        // The second jar moves every other frame: the layer holds what is before it, and the
        // third jar, which the second never comes over.
        { "moving item", ["direct", "direct", "layer 3+1 redrawn", "layer 3+1"] },
        // A mask comes over a kept jar: drawn straight, with depth, in that very frame; once the
        // mask and the jar settle the layer takes them, drawn with its own depth.
        { "mask appears", ["layer 5", "direct, masks over", "direct, masks over", "layer 6 redrawn, masks in layer", "layer 6, masks in layer"] },
        // The jar a mask cuts moves: the layer holds what comes before the jar but the mask, and
        // the jar after it, and the mask is drawn over it before the jar.
        { "masked item moves", ["direct, masks over", "direct, masks over", "layer 4+1 redrawn, masks over", "layer 4+1, masks over"] },
        // The window grows: the layer is dropped in that very frame and drawn again once settled.
        { "resize", ["layer 5", "direct", "direct", "layer 5 redrawn"] },
        // A new scene's list: the old layer goes at once, the new one is drawn once it settles.
        { "scene change", ["layer 5", "direct", "direct", "layer 5 redrawn"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_is_planned_from_its_items_and_what_the_layer_holds(string change, string[] expected)
    {
        var planner = new FramePlanner();
        if (change is "mask appears" or "resize" or "scene change")
        {
            // A still frame kept in the layer for a while comes first.
            Run(planner, _ => Frame(), 20);
        }

        FrameContext bigger = Window with { Width = 1920, Height = 1080, Scale = 1.5f };
        var plans = new string[expected.Length];
        for (int f = 0; f < expected.Length; f++)
        {
            DrawItem[] items = change switch
            {
                "moving item" => f % 2 == 0 ? Frame("jar moves") : Frame(),
                "mask appears" => f == 0 ? Frame() : Bitten(f),
                "masked item moves" => Bitten(f, moving: true),
                "scene change" => f == 0 ? Frame() : OtherScene(),
                _ => Frame(),
            };
            FramePlan plan = Plan(planner, items, change == "resize" && f > 0 ? bigger : Window);
            plans[f] = Describe(plan, planner);
        }

        Assert.Equal(expected, plans);
    }

    [Theory]
    [InlineData("jar moves", 3, 4)]               // the run ends before the item that moves; the jar after it is kept too
    [InlineData("jar moves over the next", 3, 3)] // but not once the moving jar comes over it
    [InlineData("label text", 2, 4)]              // a label with new words
    [InlineData("label outline", 2, 4)]           // or a new look
    [InlineData("jar fades", 1, 4)]               // only the wall leads, but what comes after is still
    [InlineData("masked", 5, 5)]                  // a still sprite marked masked, with no mask to cut it, is kept
    [InlineData("mask", 5, 5)]                    // and so is a still mask that cuts nothing
    [InlineData("one less", 4, 4)]                // the items that stayed are still kept
    [InlineData("one more", 5, 5)]
    public void A_change_in_every_frame_keeps_the_items_before_it_and_the_still_ones_it_does_not_come_over(string change, int run, int kept)
    {
        var planner = new FramePlanner();
        bool grows = change is "one less" or "one more";
        bool still = change is "mask" or "masked";

        // The case's change comes and goes every frame; a mask or masked sprite stays; a frame grows or shrinks once.
        // The jar that moves over the next one stays over it, a pixel further every other frame.
        string back = change == "jar moves over the next" ? "jar moves over the next, a pixel on" : "";
        FramePlan plan = Run(planner, f => grows || still || f % 2 == 0 ? Frame(change) : Frame(back), 10);
        if (grows)
        {
            plan = Run(planner, _ => Frame(), 1);
        }

        Assert.Equal(run, plan.Layer);
        Assert.Equal(kept, planner.Held);
        Assert.Equal(kept, planner.Members.ToArray().Count(m => m));
    }

    [Fact]
    public void Moving_art_that_comes_over_a_kept_item_drops_it_in_that_very_frame()
    {
        // The second jar slides right, ten pixels a frame, towards the third (at 500, 100 wide).
        var planner = new FramePlanner();
        DrawItem[] Sliding(int f)
        {
            DrawItem[] a = Frame();
            a[3].Transform = Matrix3x2.CreateTranslation(300 + (10 * f), 300);
            return a;
        }

        Run(planner, Sliding, 5);
        Assert.Equal(4, planner.Held);
        int redraws = planner.Redraws;

        // Its box reaches the third jar's a hundred pixels on: the layer is drawn again without it.
        for (int f = 5; f <= 10; f++)
        {
            FramePlan plan = Plan(planner, Sliding(f), Window);
            Assert.Equal(f < 10 ? 4 : 3, planner.Held);
            Assert.Equal(f == 10, plan.RedrawLayer);
        }

        Assert.Equal(redraws + 1, planner.Redraws);
        Assert.False(planner.Members[4]);
    }

    [Fact]
    public void Items_that_come_and_go_before_still_art_leave_it_kept()
    {
        // Sparkles, one to three of them and moving, between the label and the jars: the jars
        // shift along the list as they come and go, and stay kept.
        var planner = new FramePlanner();
        DrawItem[] Sparkling(int f)
        {
            DrawItem[] a = Frame();
            var sparkles = Enumerable.Range(0, 1 + (f % 3)).Select(k => new DrawItem
            {
                Kind = DrawKind.Sprite,
                Sprite = Bite,
                Color = Color.White,
                Transform = Matrix3x2.CreateTranslation(900 + k + f, 600),
            });
            return [.. a[..3], .. sparkles, .. a[3..]];
        }

        Run(planner, Sparkling, 10);
        int redraws = planner.Redraws;
        FramePlan plan = Run(planner, f => Sparkling(f + 10), 100);

        Assert.Equal(redraws, planner.Redraws);
        Assert.Equal((3, 5), (plan.Layer, planner.Held));
    }

    [Fact]
    public void A_change_inside_the_kept_run_drops_it_in_that_very_frame()
    {
        var planner = new FramePlanner();
        Run(planner, _ => Frame(), 5);
        Assert.Equal(5, planner.Held);

        // The layer holds the old jar: it is drawn again at once without it, and this frame
        // draws the jar and the items after it over it.
        Assert.Equal("layer 3+1 redrawn", Describe(Plan(planner, Frame("jar moves"), Window), planner));
        // Once the jar holds still again, the layer takes it back.
        Run(planner, _ => Frame("jar moves"), FramePlanner.MostSettleFrames + 1);
        Assert.Equal(5, planner.Held);
    }

    public static TheoryData<string> ContextChanges => new() { "size", "scale", "offset", "background", "atlas", "labels started over" };

    [Theory]
    [MemberData(nameof(ContextChanges))]
    public void A_new_window_size_background_atlas_or_label_area_starts_the_layer_over(string what)
    {
        FrameContext changed = what switch
        {
            "size" => Window with { Width = 1000, Height = 800 },
            "scale" => Window with { Scale = 0.78125f },
            "offset" => Window with { Offset = new Vector2(0, 119) },
            "background" => Window with { Background = Color.Black },
            "atlas" => Window with { Atlas = new object() },
            _ => Window with { Labels = 1 },
        };
        var planner = new FramePlanner();
        Run(planner, _ => Frame(), 5);

        Assert.Equal("direct", Describe(Plan(planner, Frame(), changed), planner));
        Assert.Equal("direct", Describe(Plan(planner, Frame(), changed), planner));
        Assert.Equal("layer 5 redrawn", Describe(Plan(planner, Frame(), changed), planner));
    }

    [Fact]
    public void A_run_no_longer_than_the_art_drawn_unblended_anyway_is_not_kept()
    {
        var planner = new FramePlanner();

        Assert.Equal(0, Run(planner, _ => Frame(), 10, cheap: 5).Layer);
        Assert.Equal(5, Run(planner, _ => Frame(), 1, cheap: 4).Layer);
    }

    [Fact]
    public void Art_that_stops_and_starts_every_few_frames_waits_longer_before_it_is_kept_again()
    {
        // The third jar moves one frame in four: a layer taking it in would be drawn twice every
        // four frames, 200 times here; it is tried again now and then, as the wait shortens.
        var planner = new FramePlanner();
        Run(planner, f => f % 4 == 0 ? Frame("jar moves") : Frame(), 400);
        int before = planner.Redraws;

        Run(planner, f => f % 4 == 0 ? Frame("jar moves") : Frame(), 400);

        Assert.InRange(planner.Redraws - before, 0, 6);
        Assert.Equal(4, planner.Held);

        // Once it rests for good, it is taken in again.
        Run(planner, _ => Frame(), FramePlanner.MostSettleFrames + 1);
        Assert.Equal(5, planner.Held);
    }
}
