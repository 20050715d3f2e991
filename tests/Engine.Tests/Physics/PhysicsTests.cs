using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tests.Support;

namespace Bakeshop.Engine.Tests.Physics;

public class PhysicsTests
{
    [Fact]
    public void Trigger_entry_is_heard_once_by_both_until_they_separate()
    {
        var journal = new List<string>();
        SceneObject? mover = null;
        var game = HeadlessGame.Create();
        game.AddScene("S", s =>
        {
            SceneObject zone = s.Create("Zone");
            zone.AddComponent<BoxCollider>().isTrigger = true;
            zone.AddComponent<Probe>().Journal = journal;
            mover = s.Create("Egg");
            mover.Transform.LocalPosition = new Vector3(5, 0, 0);
            mover.AddComponent<BoxCollider>();
            mover.AddComponent<Probe>().Journal = journal;
        });
        game.Start("S");
        game.Step(3);

        mover!.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        game.Step(5);
        mover.Transform.LocalPosition = new Vector3(5, 0, 0);
        game.Step(3);
        mover.Transform.LocalPosition = Vector3.Zero;
        game.Step(3);

        Assert.Equal(2, journal.Count(e => e == "Zone.Trigger:Egg"));
        Assert.Equal(2, journal.Count(e => e == "Egg.Trigger:Zone"));
    }

    [Fact]
    public void Two_solid_colliders_or_a_disabled_one_make_no_contact()
    {
        var journal = new List<string>();
        var game = HeadlessGame.Create();
        game.AddScene("S", s =>
        {
            s.Create("A").AddComponent<BoxCollider>();
            s.Create("B").AddComponent<Probe>().Journal = journal;
            s.Roots[1].AddComponent<BoxCollider>();
            SceneObject c = s.Create("C");
            BoxCollider trigger = c.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.Enabled = false;
        });
        game.Start("S");
        game.Step(5);
        Assert.DoesNotContain(journal, e => e.Contains("Trigger"));
    }

    [Fact]
    public void Turned_boxes_overlap_by_their_real_shape()
    {
        Span<Vector2> a = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // A diamond whose bounding box touches the square's corner, but whose shape does not.
        Span<Vector2> b = [new(1.6f, 1.0f), new(2.2f, 1.6f), new(1.6f, 2.2f), new(1.0f, 1.6f)];
        Assert.False(PhysicsWorld.Overlap(a, b));
        Span<Vector2> c = [new(0.9f, 0.5f), new(1.5f, 1.1f), new(0.9f, 1.7f), new(0.3f, 1.1f)];
        Assert.True(PhysicsWorld.Overlap(a, c));
    }
}
