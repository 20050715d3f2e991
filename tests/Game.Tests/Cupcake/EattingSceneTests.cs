/*
 * Tests EattingScene, the component that turns a press on a zone into a bite, in a scene built in
 * code. Zones lays out a row of zones that share crumbs, sounds and the view, and Bite presses and
 * releases one of them. The bites are counted in a static field across the zones, which is why the
 * constructor resets the class-wide values before each test.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Kit;

namespace Bakeshop.Game.Tests.Cupcake;

[Collection(ClassWideValues.Name)]
public class EattingSceneTests
{
    public EattingSceneTests() => ClassWideValues.Reset();

    private static SoundClip Short() => new(1, "munch", 8000, false, () => new short[800]);

    /// <summary>
    /// <paramref name="zones"/> bite zones "Z{n}" of one unit in a row, sharing crumbs, sounds and
    /// the view, each with its own mask "M{n}", hidden sprite "H{n}", finishing objects "F{n}a"
    /// and "F{n}b" and finishing sound "S{n}".
    /// </summary>
    private static HeadlessGame Zones(int zones, int things = 9) => KitFixture.Play(s =>
    {
        SceneObject crumbs = s.Create("Crumbs");
        crumbs.AddComponent<ParticleEmitter>().burst = 4;
        SceneObject munch = s.Create("Munch");
        munch.AddComponent<AudioSource>().clip = Short();
        SceneObject yum = s.Create("Yum");
        yum.AddComponent<AudioSource>().clip = Short();
        Animator view = s.Create("View").AddComponent<Animator>();
        view.states.Add(new AnimatorState { name = "maincam1" });
        view.Enabled = false;
        for (int n = 1; n <= zones; n++)
        {
            // Zone n has its middle at x = n - 7.5, so neighbours one unit wide touch without
            // overlapping: Z1 is at -6.5 and Z2 at -5.5.
            SceneObject zone = KitFixture.Box(s, $"Z{n}", new Vector3(-7.5f + n, 0f, 0f));
            SceneObject mask = s.Create($"M{n}");
            mask.AddComponent<SpriteMask>().Enabled = false;
            SceneObject hidden = s.Create($"H{n}");
            hidden.AddComponent<SpriteRenderer>();
            SceneObject a = s.Create($"F{n}a");
            SceneObject b = s.Create($"F{n}b");
            a.SetActive(false);
            b.SetActive(false);
            SceneObject finish = s.Create($"S{n}");
            finish.AddComponent<AudioSource>().clip = Short();
            // The position in this array is the meaning: 0 is the mask, 1 the crumbs, and so on up
            // to 8, the view. A shorter "things" cuts from the end, so 8 leaves out just the view.
            SceneObject[] all = [mask, crumbs, munch, hidden, yum, a, b, finish, view.Object];
            zone.AddComponent<EattingScene>().listofthings.AddRange(all.Take(things));
        }
    });

    private static void Bite(HeadlessGame game, int n)
    {
        // Lands a little off the middle but inside the half unit on either side, so a test can
        // tell the finger's place from the zone's. For Z2 that is (-5.3, 0.3).
        var at = new Vector2(-7.5f + n + 0.2f, 0.3f);
        game.PressWorld(at);
        game.Step();
        game.ReleaseWorld(at);
        game.Step();
    }

    /// <summary>
    /// There are 17 zones because a zone takes a single bite, so the longest case needs one for
    /// each. The cases sit just below, at and just above the sixteenth bite.
    /// </summary>
    [Theory]
    // bites taken, whether the last bitten zone shows its finishing objects
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(17, true)]
    public void From_the_sixteenth_bite_on_each_bitten_zone_shows_its_finishing_objects(int bites, bool finishing)
    {
        HeadlessGame game = Zones(17);
        for (int n = 1; n <= bites; n++)
        {
            Bite(game, n);
        }

        Assert.Equal(bites, EattingScene.count);
        Assert.Equal(finishing, game.Find($"F{bites}a").ActiveSelf && game.Find($"F{bites}b").ActiveSelf);
        Assert.Equal(finishing, game.Get<AudioSource>($"S{bites}").IsPlaying);
        // Looks at the whole row, not just the last zone. After 17 bites F16a and F17a are on, and
        // the zones bitten earlier stay without their finishing objects.
        Assert.Equal(Enumerable.Range(1, 17).Select(n => n >= 16 && n <= bites), Enumerable.Range(1, 17).Select(n => game.Find($"F{n}a").ActiveSelf));
        // Each bite must log its count and then "in sprite". Lines starting with "Scene " are left
        // out, as they do not come from a bite.
        Assert.Equal(Enumerable.Range(1, bites).SelectMany(n => new[] { "Count=" + n, "in sprite" }), game.LogLines.Where(l => !l.StartsWith("Scene ")));
    }

    [Fact]
    public void A_bite_cuts_with_the_mask_throws_crumbs_at_the_finger_munches_nudges_and_shows_the_cursor()
    {
        HeadlessGame game = Zones(2);
        int raised = 0;
        game.Get<EattingScene>("Z2").ActionDownEvent.Add(() => raised++);
        // Hidden first, so finding the cursor visible later is the bite's doing.
        game.Runtime.CursorVisible = false;
        // Differs from the finger's place in x, y and z, so the checks below show that all three
        // are set, with z going to 0.
        game.Get<ParticleEmitter>("Crumbs").Object.Transform.LocalPosition = new Vector3(3f, 3f, 4f);

        Bite(game, 2);

        Vector3 crumbs = game.Find("Crumbs").Transform.LocalPosition;
        Assert.Equal(-5.3f, crumbs.X, 3);
        Assert.Equal(0.3f, crumbs.Y, 3);
        Assert.Equal(0f, crumbs.Z);
        Assert.True(game.Get<ParticleEmitter>("Crumbs").AliveCount > 0);
        Assert.True(game.Runtime.CursorVisible);
        Assert.Equal(1, raised);
        Assert.Equal("maincam1", game.Get<Animator>("View").CurrentState);
        Assert.True(game.Get<Animator>("View").Enabled);
        Assert.True(game.Get<AudioSource>("Munch").IsPlaying && game.Get<AudioSource>("Yum").IsPlaying);
        Assert.False(game.Get<SpriteRenderer>("H2").Enabled);
        Assert.False(game.Get<BoxCollider>("Z2").Enabled);
        Assert.True(game.Get<SpriteMask>("M2").Enabled);
        // The neighbour's mask must stay off: crumbs, sounds and view are shared, but the mask
        // belongs to one zone.
        Assert.False(game.Get<SpriteMask>("M1").Enabled);
    }

    [Fact]
    public void A_second_press_on_the_same_zone_takes_no_bite_and_re_entering_counts_from_0()
    {
        HeadlessGame game = Zones(2);
        Bite(game, 1);
        // The first bite switched the zone's collider off, so this press finds nothing to hit.
        Bite(game, 1);
        Assert.Equal(1, EattingScene.count);
        Assert.Single(game.LogLines, "Count=1");

        // Starts the same scene again without resetting the class-wide values, so the return to 0
        // has to come from the scene's own start.
        game.Start(KitFixture.First);
        game.Step();
        Assert.Equal(0, EattingScene.count);
        Bite(game, 1);
        // A bite logs two lines, so the count is the last but one and "in sprite" is the last.
        Assert.Equal("Count=1", game.LogLines[^2]);
    }

    [Fact]
    public void A_zone_without_its_view_stops_the_bite_after_the_crumbs()
    {
        HeadlessGame game = Zones(1, things: 8);
        Bite(game, 1);
        Assert.True(game.Get<ParticleEmitter>("Crumbs").AliveCount > 0);
        // The crumbs fly before the view is needed, while counting and switching off the collider
        // come after it. A bite that stops at the missing view therefore leaves the count at 0 and
        // the zone open to another press.
        Assert.Equal(0, EattingScene.count);
        Assert.True(game.Get<BoxCollider>("Z1").Enabled);
        // The error must name the list and the index, so that whoever edits the scene can see
        // which place is empty.
        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("listofthings[8]"));
    }
}
