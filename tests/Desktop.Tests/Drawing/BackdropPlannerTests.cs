using System.Numerics;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop.Tests.Drawing;

public class BackdropPlannerTests
{
    private static readonly Sprite Wall = new(1, "wall", 1280, 720);
    private static readonly Sprite Jar = new(2, "jar", 100, 140);
    private static readonly Sprite Bite = new(3, "bite", 60, 60);
    private static readonly object Atlas = new();
    private static readonly BackdropContext Window = new(1280, 720, 1f, Vector2.Zero, Color.White, Atlas);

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

    /// <summary>Plans <paramref name="frames"/> frames, building whatever each asks for, and returns the last plan.</summary>
    private static BackdropPlan Run(BackdropPlanner planner, Func<int, DrawItem[]> frame, int frames, Func<int, BackdropContext>? context = null, int cheap = 1)
    {
        BackdropPlan plan = default;
        for (int f = 0; f < frames; f++)
        {
            plan = planner.Plan(frame(f), context?.Invoke(f) ?? Window, cheap);
            if (plan.Rebuild)
            {
                planner.Built(plan.Run);
            }
        }

        return plan;
    }

    [Fact]
    public void A_still_frame_is_kept_whole_once_it_has_settled_and_drawn_into_the_backdrop_once()
    {
        var planner = new BackdropPlanner();

        Assert.Equal(new BackdropPlan(0, false), planner.Plan(Frame(), Window, 1));
        Assert.Equal(new BackdropPlan(0, false), planner.Plan(Frame(), Window, 1));
        Assert.Equal(new BackdropPlan(5, true), planner.Plan(Frame(), Window, 1));
        planner.Built(5);
        for (int f = 0; f < 100; f++)
        {
            Assert.Equal(new BackdropPlan(5, false), planner.Plan(Frame(), Window, 1));
        }

        Assert.Equal(1, planner.Rebuilds);
    }

    [Theory]
    [InlineData("jar moves", 3)]    // the run ends before the item that moves
    [InlineData("label text", 2)]   // a label with new words
    [InlineData("label outline", 2)] // or a new look
    [InlineData("jar fades", 0)]    // only the wall is left: not worth a backdrop
    [InlineData("masked", 5)]       // a still sprite that a mask cuts is kept, with the stencil it was drawn with
    [InlineData("mask", 5)]         // and so is a still mask
    [InlineData("one less", 4)]     // the items that stayed are still kept
    [InlineData("one more", 5)]
    public void A_change_in_every_frame_keeps_only_the_items_before_it(string change, int kept)
    {
        var planner = new BackdropPlanner();
        bool grows = change is "one less" or "one more";
        bool still = change is "mask" or "masked";

        // The case's change comes and goes every frame; a mask or masked sprite stays; a frame grows or shrinks once.
        BackdropPlan plan = Run(planner, f => grows || still || f % 2 == 0 ? Frame(change) : Frame(), 10);
        if (grows)
        {
            plan = Run(planner, _ => Frame(), 1);
        }

        Assert.Equal(kept, plan.Run);
        Assert.Equal(kept, planner.Held);
    }

    [Fact]
    public void A_change_inside_the_kept_run_drops_it_in_that_very_frame()
    {
        var planner = new BackdropPlanner();
        Run(planner, _ => Frame(), 5);
        Assert.Equal(5, planner.Held);

        // The backdrop holds the old jar: it is drawn again at once without it, and this frame
        // draws the jar and the items after it itself.
        BackdropPlan moved = planner.Plan(Frame("jar moves"), Window, 1);

        Assert.Equal(new BackdropPlan(3, true), moved);
        planner.Built(moved.Run);
        // Once the jar holds still again, the backdrop takes it back.
        Run(planner, _ => Frame("jar moves"), BackdropPlanner.MostSettleFrames + 1);
        Assert.Equal(5, planner.Held);
    }

    public static TheoryData<string> ContextChanges => new() { "size", "scale", "offset", "background", "atlas", "labels started over" };

    [Theory]
    [MemberData(nameof(ContextChanges))]
    public void A_new_window_size_background_atlas_or_label_area_starts_the_backdrop_over(string what)
    {
        BackdropContext changed = what switch
        {
            "size" => Window with { Width = 1000, Height = 800 },
            "scale" => Window with { Scale = 0.78125f },
            "offset" => Window with { Offset = new Vector2(0, 119) },
            "background" => Window with { Background = Color.Black },
            "atlas" => Window with { Atlas = new object() },
            _ => Window with { Labels = 1 },
        };
        var planner = new BackdropPlanner();
        Run(planner, _ => Frame(), 5);

        Assert.Equal(new BackdropPlan(0, false), planner.Plan(Frame(), changed, 1));
        Assert.False(planner.SameAsLast);
        Assert.Equal(new BackdropPlan(0, false), planner.Plan(Frame(), changed, 1));
        Assert.True(planner.SameAsLast);
        Assert.Equal(new BackdropPlan(5, true), planner.Plan(Frame(), changed, 1));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("jar moves", false)]
    [InlineData("masked", false)]
    [InlineData("one less", false)]
    [InlineData("one more", false)]
    public void A_frame_is_the_same_as_the_last_only_with_every_item_and_their_number_unchanged(string change, bool same)
    {
        var planner = new BackdropPlanner();
        planner.Plan(Frame(), Window, 1);
        planner.Plan(Frame(change), Window, 1);

        Assert.Equal(same, planner.SameAsLast);
    }

    [Fact]
    public void A_run_no_longer_than_the_art_drawn_unblended_anyway_is_not_kept()
    {
        var planner = new BackdropPlanner();

        Assert.Equal(0, Run(planner, _ => Frame(), 10, cheap: 5).Run);
        Assert.Equal(5, Run(planner, _ => Frame(), 1, cheap: 4).Run);
    }

    [Fact]
    public void Art_that_stops_and_starts_every_few_frames_waits_longer_before_it_is_kept_again()
    {
        // The third jar moves one frame in four: a backdrop taking it in would be drawn twice every
        // four frames, 200 times here; it is tried again now and then, as the wait shortens.
        var planner = new BackdropPlanner();
        Run(planner, f => f % 4 == 0 ? Frame("jar moves") : Frame(), 400);
        int before = planner.Rebuilds;

        Run(planner, f => f % 4 == 0 ? Frame("jar moves") : Frame(), 400);

        Assert.InRange(planner.Rebuilds - before, 0, 6);
        Assert.Equal(3, planner.Held);

        // Once it rests for good, it is taken in again.
        Run(planner, _ => Frame(), BackdropPlanner.MostSettleFrames + 1);
        Assert.Equal(5, planner.Held);
    }
}
