using System.Numerics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private const float Frame = 0.05f;

    private static (HeadlessGame Game, ParticleEmitter Emitter) Build(Action<ParticleEmitter> setup, int seed = 7, Action<Scene, ContentLibrary>? extra = null)
    {
        var content = new ContentLibrary("");
        content.AddSprite("dot", 36, 36);
        content.AddSprite("card", 72, 144);
        var game = HeadlessGame.Create(content: content);
        game.Runtime.Random = new Random(seed);
        game.AddScene("S", s =>
        {
            s.Create("Camera").AddComponent<Camera>();
            SceneObject o = s.Create("Sparks");
            o.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            ParticleEmitter e = o.AddComponent<ParticleEmitter>();
            e.sprite = content.Sprites["dot"];
            e.rate = 0f;
            setup(e);
            extra?.Invoke(s, content);
        });
        game.Start("S");
        game.Step(1, Frame);
        return (game, game.Get<ParticleEmitter>("Sparks"));
    }

    private static void Run(HeadlessGame game, float seconds) => game.Step((int)MathF.Round(seconds / Frame), Frame);

    private static List<DrawItem> Sprites(HeadlessGame game, Sprite sprite)
    {
        var found = new List<DrawItem>();
        foreach (DrawItem item in game.Render().Items)
        {
            if (item.Kind == DrawKind.Sprite && item.Sprite == sprite)
            {
                found.Add(item);
            }
        }

        return found;
    }

    [Theory]
    // burst, most alive at once, alive after play
    [InlineData(12, 100, 12)]
    [InlineData(12, 5, 5)]
    [InlineData(0, 100, 0)]
    [InlineData(12, 0, 0)]
    public void Play_emits_the_burst_at_once_up_to_the_limit_and_each_particle_is_drawn(int burst, int max, int alive)
    {
        (HeadlessGame game, ParticleEmitter e) = Build(x =>
        {
            x.burst = burst;
            x.maxParticles = max;
            x.lifetimeMin = x.lifetimeMax = 5f;
        });
        e.Play();
        Assert.Equal(alive, e.AliveCount);
        Assert.Equal(alive, Sprites(game, e.sprite!).Count);
        game.Step(1, Frame);
        Assert.Equal(alive, Sprites(game, e.sprite!).Count);
    }

    [Theory]
    // time scale, seconds run, alive after (ten particles that live 1 s)
    [InlineData(1f, 0.95f, 10)]
    [InlineData(1f, 1.05f, 0)]
    [InlineData(0.5f, 1.05f, 10)]
    [InlineData(0.5f, 2.05f, 0)]
    [InlineData(0f, 5f, 10)]
    public void Particles_die_at_the_end_of_their_lifetime_on_game_time(float timeScale, float seconds, int alive)
    {
        (HeadlessGame game, ParticleEmitter e) = Build(x =>
        {
            x.burst = 10;
            x.lifetimeMin = x.lifetimeMax = 1f;
        });
        game.Runtime.Clock.TimeScale = timeScale;
        e.Play();
        Run(game, seconds);
        Assert.Equal(alive, e.AliveCount);
    }

    [Fact]
    public void Lifetimes_are_picked_within_their_range()
    {
        (HeadlessGame game, ParticleEmitter e) = Build(x =>
        {
            x.burst = 50;
            x.lifetimeMin = 0.5f;
            x.lifetimeMax = 1f;
        });
        e.Play();
        Run(game, 0.45f);
        Assert.Equal(50, e.AliveCount);
        Run(game, 0.3f);
        Assert.InRange(e.AliveCount, 1, 49);
        Run(game, 0.3f);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Emission_by_rate_ends_after_the_duration_and_a_loop_repeats_its_burst_each_pass()
    {
        (HeadlessGame game, ParticleEmitter once) = Build(x =>
        {
            x.rate = 20f;
            x.duration = 1f;
            x.lifetimeMin = x.lifetimeMax = 10f;
        });
        once.Play();
        Run(game, 0.5f);
        Assert.InRange(once.AliveCount, 9, 11);
        Run(game, 1f);
        Assert.False(once.IsPlaying);
        Assert.InRange(once.AliveCount, 19, 21);
        int emitted = once.AliveCount;
        Run(game, 1f);
        Assert.Equal(emitted, once.AliveCount);

        (game, ParticleEmitter looping) = Build(x =>
        {
            x.burst = 5;
            x.duration = 0.5f;
            x.loop = true;
            x.lifetimeMin = x.lifetimeMax = 10f;
        });
        looping.Play();
        Run(game, 1.1f);
        Assert.True(looping.IsPlaying);
        Assert.Equal(15, looping.AliveCount);
    }

    [Fact]
    public void Stop_ends_the_emission_while_live_particles_finish_and_clear_removes_them_at_once()
    {
        (HeadlessGame game, ParticleEmitter e) = Build(x =>
        {
            x.rate = 30f;
            x.loop = true;
            x.lifetimeMin = x.lifetimeMax = 1f;
        });
        e.Play();
        Run(game, 2f);
        int alive = e.AliveCount;
        Assert.InRange(alive, 25, 35);

        e.Stop();
        Assert.False(e.IsPlaying);
        for (int i = 0; i < 10; i++)
        {
            game.Step(1, Frame);
            Assert.True(e.AliveCount <= alive);
            alive = e.AliveCount;
        }

        Assert.True(alive > 0, "particles born before the stop live on");
        Run(game, 0.55f);
        Assert.Equal(0, e.AliveCount);

        e.Play();
        Run(game, 0.5f);
        Assert.True(e.AliveCount > 0);
        e.Clear();
        Assert.Equal(0, e.AliveCount);
        Assert.Empty(Sprites(game, e.sprite!));
    }

    [Fact]
    public void A_particle_flies_in_its_direction_falls_with_gravity_and_shrinks_fades_and_changes_colour_over_its_life()
    {
        (HeadlessGame game, ParticleEmitter e) = Build(x =>
        {
            x.burst = 1;
            x.direction = 0f;
            x.spread = 0f;
            x.speedMin = x.speedMax = 2f;
            x.gravity = 10f;
            x.lifetimeMin = x.lifetimeMax = 1f;
            x.startSize = 1f;
            x.endSize = 0f;
            x.startColor = new Color(1f, 0f, 0f);
            x.useEndColor = true;
            x.endColor = new Color(0f, 0f, 1f);
        });
        e.Play();
        Run(game, 0.5f);

        Vector3 at = e.PositionOf(0, e.Transform.Position);
        Assert.Equal(1f + 1f, at.X, 3);
        Assert.Equal(2f - 1.25f, at.Y, 3);
        Assert.Equal(0.5f, e.SizeOf(0), 3);
        Color c = e.ColorOf(0);
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.B, 3);
        Assert.Equal(0.5f, c.A, 3);

        // The drawn sprite is centred on the particle and as wide as its size (72 canvas pixels per unit).
        DrawItem item = Assert.Single(Sprites(game, e.sprite!));
        Vector2 left = Vector2.Transform(new Vector2(0f, 18f), item.Transform);
        Vector2 right = Vector2.Transform(new Vector2(36f, 18f), item.Transform);
        Vector2 expected = game.Runtime.MainCamera!.WorldToCanvas(at);
        Assert.Equal(expected.X, (left.X + right.X) / 2f, 2);
        Assert.Equal(expected.Y, left.Y, 2);
        Assert.Equal(36f, right.X - left.X, 2);
        Assert.Equal(c, item.Color);
    }

    [Fact]
    public void Local_space_particles_move_with_their_emitter_and_world_space_ones_stay_behind()
    {
        foreach (bool local in new[] { true, false })
        {
            (HeadlessGame game, ParticleEmitter e) = Build(x =>
            {
                x.burst = 1;
                x.speedMin = x.speedMax = 0f;
                x.lifetimeMin = x.lifetimeMax = 5f;
                x.localSpace = local;
            });
            e.Play();
            e.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
            game.Step(1, Frame);
            Vector3 at = e.PositionOf(0, e.Transform.Position);
            Assert.Equal(local ? -3f : 1f, at.X, 4);
        }
    }

    [Fact]
    public void A_new_start_colour_reaches_only_particles_born_after_it()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        (HeadlessGame game, ParticleEmitter e) = Build(x =>
        {
            x.burst = 3;
            x.fadeOut = false;
            x.startColor = red;
            x.lifetimeMin = x.lifetimeMax = 5f;
        });
        e.Play();
        e.SetStartColor(blue);
        e.Play();
        Assert.Equal(blue, e.startColor);
        List<DrawItem> items = Sprites(game, e.sprite!);
        Assert.Equal(3, items.Count(i => i.Color == red));
        Assert.Equal(3, items.Count(i => i.Color == blue));
    }

    [Fact]
    public void A_seeded_game_throws_the_same_particles_every_time()
    {
        Matrix3x2[] Throw(int seed)
        {
            (HeadlessGame game, ParticleEmitter e) = Build(
                x =>
                {
                    x.rate = 40f;
                    x.burst = 10;
                    x.loop = true;
                    x.speedMin = 1f;
                    x.speedMax = 3f;
                    x.lifetimeMin = 0.5f;
                    x.lifetimeMax = 1.5f;
                    x.radius = 0.5f;
                },
                seed);
            e.Play();
            game.Step(30, Frame);
            return Sprites(game, e.sprite!).Select(i => i.Transform).ToArray();
        }

        Assert.Equal(Throw(3), Throw(3));
        Assert.NotEqual(Throw(3), Throw(4));
    }

    [Fact]
    public void Particles_sort_with_the_world_sprites_by_the_emitters_layer_and_order()
    {
        (HeadlessGame game, ParticleEmitter e) = Build(
            x =>
            {
                x.burst = 4;
                x.order = 5;
                x.lifetimeMin = x.lifetimeMax = 5f;
            },
            extra: (s, content) =>
            {
                foreach ((string name, string layer, int order) in new[] { ("Front", SortingLayers.Front, -10), ("Before", SortingLayers.Default, 9), ("Behind", SortingLayers.Default, 1) })
                {
                    SpriteRenderer r = s.Create(name).AddComponent<SpriteRenderer>();
                    r.sprite = content.Sprites["card"];
                    r.sortingLayer = layer;
                    r.order = order;
                }
            });
        e.Play();
        string[] drawn = game.Render().Items.ToArray().Select(i => i.Sprite!.Name).ToArray();
        Assert.Equal(["card", "dot", "dot", "dot", "dot", "card", "card"], drawn);

        e.sortingLayer = SortingLayers.Front;
        e.order = -20;
        drawn = game.Render().Items.ToArray().Select(i => i.Sprite!.Name).ToArray();
        Assert.Equal(["card", "card", "dot", "dot", "dot", "dot", "card"], drawn);
    }

    [Fact]
    public void Switching_the_emitter_off_stops_and_clears_it_and_play_on_awake_starts_it_on_each_switch_on()
    {
        (HeadlessGame game, ParticleEmitter e) = Build(x =>
        {
            x.playOnAwake = true;
            x.burst = 6;
            x.loop = true;
            x.lifetimeMin = x.lifetimeMax = 5f;
        });
        Assert.True(e.IsPlaying);
        Assert.Equal(6, e.AliveCount);

        e.Object.SetActive(false);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);
        e.Play();
        Assert.Equal(0, e.AliveCount);

        e.Object.SetActive(true);
        Assert.True(e.IsPlaying);
        Assert.Equal(6, e.AliveCount);
    }
}
