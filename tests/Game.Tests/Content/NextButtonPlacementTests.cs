using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Game.Tests.Content;

/// <summary>
/// Where the next buttons stand in the shipped scenes: on a later visit the button is there from
/// the first frame, so at its full size (with its pulse) it must cover nothing the child plays with.
/// </summary>
[Collection(ClassWideValues.Name)]
public sealed class NextButtonPlacementTests : IDisposable
{
    private const float PulseGrowth = 1.12f;

    private static readonly string[] ProgressKeys = ["scene1", "scene2", "scene3", "scene4", "scene5", "Scene1", "panelobj"];

    private static readonly string[] WithNextButton = ["Scene01", "Scene02", "Scene03", "Scene04", "Scene05", "Scene1", "CakeMix", "CakeBake", "CakeDecorate"];

    private readonly string _data = Directory.CreateTempSubdirectory("nextplace").FullName;

    public NextButtonPlacementTests() => ClassWideValues.Reset();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private HeadlessGame LaterVisit(string scene)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data, start: false);
        foreach (string key in ProgressKeys)
        {
            game.Runtime.Preferences.SetInt(key, 1);
        }

        game.Start(scene);
        game.Step(5);
        return game;
    }

    [Theory]
    [MemberData(nameof(ShippedScenesTests.SceneNames), MemberType = typeof(ShippedScenesTests))]
    public void Every_next_button_at_its_full_size_is_clear_of_every_collider_and_button(string scene)
    {
        using HeadlessGame game = LaterVisit(scene);
        var all = new List<SceneObject>();
        game.Runtime.Scenes.CollectAllObjects(all);
        var problems = new List<string>();
        List<SceneObject> nexts = all.Where(o => IsNextButton(o) && !OnALaterCard(o)).ToList();
        Assert.True(nexts.Count > 0 || !WithNextButton.Contains(scene), $"{scene} should have a next button");
        foreach (SceneObject next in nexts)
        {
            (Vector2 min, Vector2 max) = FullSize(next);
            foreach (SceneObject o in all)
            {
                if (IsUnder(o, next) || IsUnder(next, o) || UnderModalPanel(o) || InAnotherView(o, next))
                {
                    continue;
                }

                if (o.GetComponent<UiButton>() is { } button && Overlap((min, max), ButtonBox(button)))
                {
                    problems.Add($"{Path(next)} covers the button {Path(o)}");
                }

                if (o.GetComponent<BoxCollider>() is { } box && ColliderBox(game, box) is var area && !IsBackdrop(area) && Overlap((min, max), area))
                {
                    problems.Add($"{Path(next)} covers the collider of {Path(o)}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A step button whose press moves on (a back button leaves at once and stands elsewhere).</summary>
    private static bool IsNextButton(SceneObject o) =>
        o.GetComponent<StepButton>() is not null
        && o.GetComponent<UiButton>() is { } b && b.onClick.Any(c => c.Method.Name == nameof(StepButton.nxt_btn));

    /// <summary>
    /// Whether the button stands on a card that comes at the end and covers the scene it ends (the
    /// feast's "bake again"): a group switched off at the start, with the card drawn under the button.
    /// </summary>
    private static bool OnALaterCard(SceneObject next)
    {
        for (Transform? t = next.Transform.Parent; t is not null; t = t.Parent)
        {
            if (!t.Object.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A collider behind the whole view, there to answer a tap on nothing, is under every button.</summary>
    private static bool IsBackdrop((Vector2 Min, Vector2 Max) area) =>
        area.Min.X <= 0f && area.Min.Y <= 0f && area.Max.X >= Bakeshop.Engine.Rendering.Viewport.CanvasWidth && area.Max.Y >= Bakeshop.Engine.Rendering.Viewport.CanvasHeight;

    /// <summary>The exit question and the grown-ups' check cover the whole scene while they ask; nothing under them is played.</summary>
    private static bool UnderModalPanel(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.Name is "ExitAsk" or "GrownUpGate")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether <paramref name="o"/> belongs to a view that is not shown with the button: it lies in a
    /// group switched off as a whole at the start (a parent with no button or collider of its own),
    /// and the button is not in that group.
    /// </summary>
    private static bool InAnotherView(SceneObject o, SceneObject next)
    {
        for (Transform? t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            SceneObject group = t.Object;
            if (!group.ActiveSelf && group.GetComponent<UiButton>() is null && group.GetComponent<BoxCollider>() is null && !IsUnder(next, group))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The button's box on the canvas when it has popped up to its full size and swells with its pulse.</summary>
    private static (Vector2 Min, Vector2 Max) FullSize(SceneObject next)
    {
        Vector3 scale = next.Transform.LocalScale;
        Vector3 full = next.GetComponent<BounceScaleHelper>() is { } pop ? new Vector3(pop.EndPoint.X, pop.EndPoint.Y, 1f) : scale;
        next.Transform.LocalScale = full * PulseGrowth;
        (Vector2, Vector2) box = ButtonBox(next.GetComponent<UiButton>()!);
        next.Transform.LocalScale = scale;
        return box;
    }

    private static (Vector2 Min, Vector2 Max) ButtonBox(UiButton b)
    {
        UiImage? image = b.GetComponent<UiImage>();
        float w = b.AreaWidth;
        float h = b.AreaHeight;
        float px = image?.sprite?.PivotX ?? 0.5f;
        float py = image?.sprite?.PivotY ?? 0.5f;
        Matrix3x2 m = UiLayout.ObjectToCanvas(b.Transform);
        return Bounds(
            Vector2.Transform(new Vector2(-px * w, -py * h), m),
            Vector2.Transform(new Vector2((1f - px) * w, -py * h), m),
            Vector2.Transform(new Vector2((1f - px) * w, (1f - py) * h), m),
            Vector2.Transform(new Vector2(-px * w, (1f - py) * h), m));
    }

    private static (Vector2 Min, Vector2 Max) ColliderBox(HeadlessGame game, BoxCollider box)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        box.WorldCorners(corners);
        var camera = game.Runtime.MainCamera!;
        return Bounds(
            camera.WorldToCanvas(new Vector3(corners[0], 0f)),
            camera.WorldToCanvas(new Vector3(corners[1], 0f)),
            camera.WorldToCanvas(new Vector3(corners[2], 0f)),
            camera.WorldToCanvas(new Vector3(corners[3], 0f)));
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == root)
            {
                return true;
            }
        }

        return false;
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? $"{Path(p.Object)}/{o.Name}" : o.Name;
}
