/*
 * Checks S5Scrollerbar, whose cake_fun puts a chosen sprite on a working layer and whose close_fun
 * returns to the tray view. Bar builds the scene, and its switches leave out the close button,
 * flourish or lock to show which of them a choice can do without. The tests call the methods by
 * name with an item index, then read emitters, sounds, animators and active flags. Random draws
 * are covered by repeating a choice with a seeded generator and collecting the outcomes.
 */
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Kit;

namespace Bakeshop.Game.Tests.Cupcake;

[Collection(ClassWideValues.Name)]
public class S5ScrollerbarTests
{
    /// <summary>
    /// Two items make 0 and 1 the valid indexes; the test of a bad index uses 2, the first one past
    /// the end.
    /// </summary>
    private static readonly Sprite[] Items = [new(1, "pink", 10, 10), new(2, "mint", 10, 10)];

    public S5ScrollerbarTests() => ClassWideValues.Reset();

    /// <summary>A bar with <paramref name="emitters"/> bursts (each with a sound), a working layer, a lock, a close button and a flourish.</summary>
    private static HeadlessGame Bar(int emitters, bool close = true, bool post = true, bool lockSet = true) =>
        KitFixture.Play(s =>
        {
            S5Scrollerbar bar = s.Create("Bar").AddComponent<S5Scrollerbar>();
            bar.listofsprite.AddRange(Items);
            for (int i = 0; i < emitters; i++)
            {
                SceneObject burst = s.Create($"Burst{i}");
                ParticleEmitter emitter = burst.AddComponent<ParticleEmitter>();
                emitter.burst = 3;
                emitter.duration = 0.1f;
                burst.AddComponent<AudioSource>().clip = new SoundClip(1, "pop", 8000, false, () => new short[800]);
            }

            // The list order matches the burst numbers, so a drawn index e can be checked on the
            // object named Burst followed by e.
            bar.listofParticle.AddRange(Enumerable.Range(0, emitters).Select(i => s.FindByPath($"Burst{i}")!.GetComponent<ParticleEmitter>()!));
            // Position 0 is the view animator that close_fun plays on, position 1 the layer that
            // receives the sprite.
            bar.listofthings.Add(DecorationFixture.ViewAnimator(s, "View").Object);
            bar.listofthings.Add(DecorationFixture.Layer(s, "Layer"));
            bar.lockbtn = lockSet ? s.Create("Lock") : null;
            if (close)
            {
                bar.closebtn = s.Create("Close");
                // Hidden at first, so that a choice can be seen to offer it.
                bar.closebtn.SetActive(false);
            }

            if (post)
            {
                Animator flourish = s.Create("Post").AddComponent<Animator>();
                flourish.states.AddRange(Enumerable.Range(0, 3).Select(i => new AnimatorState { name = "postanime" + i }));
                flourish.Enabled = false;
                bar.postpro = flourish.Object;
            }
        });

    /// <summary>
    /// With n emitters, two or more, the draw covers 0 to n - 2: five give 0 to 3, and two leave
    /// only 0. A single emitter is still played.
    /// </summary>
    [Theory]
    // emitters in the list, the emitters a choice may play
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(5, new[] { 0, 1, 2, 3 })]
    public void A_choice_plays_one_burst_drawn_from_all_but_the_last_of_two_or_more(int emitters, int[] possible)
    {
        HeadlessGame game = Bar(emitters);
        // The fixed seed makes the draws repeatable, and 60 of them are enough for each possible
        // emitter to turn up.
        game.Runtime.Random = new Random(11);
        var played = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            KitFixture.Bound(game.Get<S5Scrollerbar>("Bar"), "cake_fun", i % 2);
            int[] now = Enumerable.Range(0, emitters).Where(e => game.Get<ParticleEmitter>($"Burst{e}").IsPlaying).ToArray();
            Assert.Single(now);
            Assert.True(game.Get<AudioSource>($"Burst{now[0]}").IsPlaying);
            played.Add(now[0]);
            // Gives the short burst time to end; one still playing would make the next
            // Assert.Single find two.
            game.Step(30);
        }

        Assert.Equal(possible, played.Order());
    }

    [Fact]
    public void A_choice_puts_the_item_on_the_layer_plays_a_random_flourish_unlocks_and_offers_the_close_button()
    {
        // No emitters at all: the final check for error lines shows that an empty particle list
        // does not stop a choice.
        HeadlessGame game = Bar(0);
        game.Runtime.Random = new Random(3);
        var flourishes = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            KitFixture.Bound(game.Get<S5Scrollerbar>("Bar"), "cake_fun", 1);
            flourishes.Add(game.Get<Animator>("Post").CurrentState!);
        }

        Assert.Same(Items[1], game.Get<SpriteRenderer>("Layer").sprite);
        Assert.True(game.Find("Layer").ActiveSelf);
        Assert.True(game.Get<Animator>("Post").Enabled);
        Assert.Equal(["postanime0", "postanime1", "postanime2"], flourishes.Order());
        Assert.False(game.Find("Lock").ActiveSelf);
        Assert.True(game.Find("Close").ActiveSelf);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));

        KitFixture.Bound(game.Get<S5Scrollerbar>("Bar"), "close_fun");
        Assert.Equal("maincam3", game.Get<Animator>("View").CurrentState);
        Assert.False(game.Find("Close").ActiveSelf);
    }

    [Fact]
    public void Without_a_close_button_a_choice_stops_at_its_last_step_and_closing_does_nothing()
    {
        HeadlessGame game = Bar(1, close: false, post: false, lockSet: false);
        // The error names closebtn, so the missing flourish and lock were passed over without
        // stopping the choice.
        KitFixture.Bound(game.Get<S5Scrollerbar>("Bar"), "cake_fun", 0);
        Assert.True(game.Find("Layer").ActiveSelf);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("closebtn"));

        // Taken after the expected error, so an equal count later proves that close_fun adds no
        // line of its own.
        int lines = game.LogLines.Count;
        KitFixture.Bound(game.Get<S5Scrollerbar>("Bar"), "close_fun");
        Assert.Null(game.Get<Animator>("View").CurrentState);
        Assert.Equal(lines, game.LogLines.Count);
    }

    [Fact]
    public void An_item_index_past_the_sprites_stops_the_choice_before_the_layer_changes()
    {
        HeadlessGame game = Bar(2);
        // With two emitters only Burst0 can be drawn, so no seed is needed. It plays although the
        // sprite lookup fails, which places the burst before the lookup, and the layer and
        // unlocking after it.
        KitFixture.Bound(game.Get<S5Scrollerbar>("Bar"), "cake_fun", 2);
        Assert.True(game.Get<ParticleEmitter>("Burst0").IsPlaying);
        Assert.False(game.Find("Layer").ActiveSelf);
        Assert.True(game.Find("Lock").ActiveSelf);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("listofsprite[2]"));
    }
}
