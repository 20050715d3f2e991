using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Desktop.Tests.Drawing;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EatingSceneCollection
{
    public const string Name = "eating scene";
}

/// <summary>
/// The eating scene as a child sees it in a 1280 x 720 window: the frame's sprites and masks are
/// drawn in software from the real SVGs, and a child taps the middle of the biggest piece each
/// zone still shows. However the cupcakes were decorated and in whatever order they are eaten,
/// every zone left shows a piece a finger can hit, a bite takes away only what its own zone
/// answers for, every piece drawn answers a tap, and after the sixteenth only cups are left.
/// </summary>
[Collection(EatingSceneCollection.Name)]
public sealed class EatingPiecesTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>A finger's tap: a square this big of one piece, in window pixels.</summary>
    private const int Finger = 40;

    private static readonly string[] Zones = ["TopLeft", "TopRight", "LowLeft", "LowRight"];
    private static readonly Dictionary<string, RasterImage> Rasters = new();

    public static TheoryData<string, string> Plays => new()
    {
        { "none", "tops first" },
        { "none", "shoulders first" },
        { "none", "cupcake by cupcake" },
        { "one", "tops first" },
        { "one", "shoulders first" },
        { "all", "tops first" },
        { "all", "shoulders first" },
        { "all", "cupcake by cupcake" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_zone_left_shows_a_piece_to_tap_and_the_sixteenth_bite_leaves_only_cups(string decorated, string order)
    {
        using HeadlessGame game = BakeshopBoot.Headless(Path.Combine(AppContext.BaseDirectory, "content"), start: false);
        Decorate(game, decorated);
        game.Start("Scene06");
        game.Step(10);

        var left = new List<(int Cup, string Zone)>(Order(order));
        int bites = 0;
        View view = See(game);
        Assert.True(view.Cake > 20000, $"the cupcakes show {view.Cake} pixels");
        while (left.Count > 0)
        {
            var squares = new Dictionary<(int, string), (int X, int Y, int Side)>();
            foreach ((int cup, string zone) in left)
            {
                (int X, int Y, int Side) best = view.BiggestSquare(Zone(game, cup, zone));
                Assert.True(best.Side >= Finger, $"{decorated}, {order}, after {bites} bites: cupcake {cup} {zone} shows at most {best.Side} x {best.Side} px to tap");
                squares[(cup, zone)] = best;
            }

            Assert.True(view.Unanswered == 0, $"{decorated}, {order}, after {bites} bites: {view.Unanswered} pixels of cupcake take no bite");

            (int c, string z) = left[0];
            left.RemoveAt(0);
            (int x, int y, int side) = squares[(c, z)];
            var at = new Vector2(x + (side / 2f), y + (side / 2f));
            game.PressWindow(at);
            game.Step();
            game.ReleaseWindow(at);
            game.Step(70);
            bites++;
            Assert.Equal(bites, EattingScene.count);
            Assert.False(game.Get<BoxCollider>($"Cupcakes/Cup{c}/{z}").Enabled, $"the tap on cupcake {c} {z} bit another zone");

            View after = See(game);
            int outside = view.TakenOutside(after, Zone(game, c, z), game.Runtime.MainCamera!);
            Assert.True(outside <= 20, $"{decorated}, {order}: the bite of cupcake {c} {z} took {outside} pixels that its zone does not reach");
            view = after;
        }

        Assert.True(view.Cake <= 10, $"{decorated}, {order}: {view.Cake} pixels of cupcake are left after the last bite");
        Assert.True(game.Find("Party").ActiveSelf);
    }

    private static IEnumerable<(int, string)> Order(string order) => order switch
    {
        "tops first" => from zone in Zones from cup in Enumerable.Range(0, 4) select (cup, zone),
        "shoulders first" => from zone in Zones.Reverse() from cup in new[] { 3, 1, 0, 2 } select (cup, zone),
        _ => from cup in Enumerable.Range(0, 4) from zone in new[] { "LowLeft", "TopRight", "TopLeft", "LowRight" } select (cup, zone),
    };

    /// <summary>Sets what the decoration step leaves behind: no cupcake decorated, only the third, or all of them (the tallest and widest layers).</summary>
    private static void Decorate(HeadlessGame game, string decorated)
    {
        IReadOnlyDictionary<string, Sprite> sprites = game.Runtime.Content.Sprites;
        string[][] layers =
        [
            ["cupdeco_swirl_mint", "cupdeco_sprinkle_rainbow", "cupdeco_top_candle"],
            ["cupdeco_glaze_grape", "cupdeco_sprinkle_stars", "cupdeco_top_cherry"],
            ["cupdeco_swirl_chocolate", "cupdeco_sprinkle_pearls", "cupdeco_top_candle"],
            ["cupdeco_glaze_snow", "cupdeco_sprinkle_hearts", "cupdeco_top_strawberry"],
        ];
        Scene5.listofspflag = new bool[12];
        EattingScene.count = 0;
        for (int c = 0; c < 4; c++)
        {
            Sprite?[] stored = Scene5.Stored(c);
            bool on = decorated == "all" || (decorated == "one" && c == 2);
            for (int k = 0; k < 3; k++)
            {
                stored[k] = on ? sprites[layers[c][k]] : null;
                Scene5.listofspflag[(3 * c) + k] = on;
            }
        }
    }

    private static BoxCollider Zone(HeadlessGame game, int cup, string zone) => game.Get<BoxCollider>($"Cupcakes/Cup{cup}/{zone}");

    /// <summary>What the frame shows, pixel by pixel: cupcake (a sprite a bite mask cuts) or not, and which bite zone a press there reaches.</summary>
    private static View See(HeadlessGame game)
    {
        DrawList frame = game.Render();
        var stencil = new bool[Width * Height];
        var cake = new bool[Width * Height];
        foreach (DrawItem item in frame.Items)
        {
            if (item.Kind == DrawKind.Text || item.Sprite is null)
            {
                continue;
            }

            Fill(game, item, (i, covered) =>
            {
                if (!covered)
                {
                    return;
                }

                if (item.Kind == DrawKind.Mask)
                {
                    stencil[i] = true;
                }
                else if (item.MaskMode != SpriteMaskMode.VisibleOutsideMask)
                {
                    cake[i] = false;
                }
                else if (!stencil[i])
                {
                    cake[i] = true;
                }
            });
        }

        // A press goes to the front-most zone: these have no picture, so the nearer (smaller z), then the later in the scene.
        List<BoxCollider> zones = (from cup in Enumerable.Range(0, 4)
                                   from child in game.Find($"Cupcakes/Cup{cup}").Transform.Children
                                   let box = child.Object.GetComponent<BoxCollider>()
                                   where box is { Enabled: true } && child.Object.GetComponent<EattingScene>() is not null
                                   select box).Select((box, i) => (box, i)).OrderByDescending(z => z.box.Transform.Position.Z).ThenBy(z => z.i).Select(z => z.box).ToList();

        var hit = new BoxCollider?[Width * Height];
        Camera camera = game.Runtime.MainCamera!;
        for (int i = 0; i < cake.Length; i++)
        {
            if (!cake[i])
            {
                continue;
            }

            Vector3 w = camera.ScreenToWorld(new Vector3((i % Width) + 0.5f, (i / Width) + 0.5f, 0f));
            for (int z = zones.Count - 1; z >= 0; z--)
            {
                if (zones[z].Contains(new Vector2(w.X, w.Y)))
                {
                    hit[i] = zones[z];
                    break;
                }
            }
        }

        return new View(cake, hit);
    }

    /// <summary>Calls <paramref name="pixel"/> for every window pixel under the item, with whether the sprite's picture covers it.</summary>
    private static void Fill(HeadlessGame game, DrawItem item, Action<int, bool> pixel)
    {
        Sprite sprite = item.Sprite!;
        const float scale = 1.5f;
        if (!Rasters.TryGetValue(sprite.Name, out RasterImage? raster))
        {
            string file = sprite.SourceFile.Length > 0 ? sprite.SourceFile : Path.Combine("sprites", sprite.Name + ".svg");
            raster = SvgRasterizer.Rasterize(File.ReadAllText(Path.Combine(game.Runtime.Content.Root, file)), file, scale);
            Rasters[sprite.Name] = raster;
        }

        Assert.True(Matrix3x2.Invert(item.Transform, out Matrix3x2 back));
        Vector2[] corners = [Vector2.Zero, new(sprite.Width, 0), new(0, sprite.Height), new(sprite.Width, sprite.Height)];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 c in corners)
        {
            Vector2 p = Vector2.Transform(c, item.Transform);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(Height, (int)MathF.Ceiling(max.Y)); y++)
        {
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(Width, (int)MathF.Ceiling(max.X)); x++)
            {
                Vector2 s = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), back) * scale;
                int sx = (int)s.X, sy = (int)s.Y;
                bool covered = s.X >= 0 && s.Y >= 0 && sx < raster.Width && sy < raster.Height
                    && raster.Rgba[(((sy * raster.Width) + sx) * 4) + 3] > 127;
                pixel((y * Width) + x, covered);
            }
        }
    }

    private sealed class View(bool[] cake, BoxCollider?[] hit)
    {
        public int Cake { get; } = cake.Count(c => c);

        /// <summary>Pixels of cupcake under no live bite zone: a tap there would eat nothing.</summary>
        public int Unanswered { get; } = cake.Select((c, i) => c && hit[i] is null).Count(u => u);

        /// <summary>The biggest square of cupcake that a press reaches <paramref name="zone"/> all over: its corner and side.</summary>
        public (int X, int Y, int Side) BiggestSquare(BoxCollider zone)
        {
            var run = new int[Width * Height];
            (int X, int Y, int Side) best = (0, 0, 0);
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width) + x;
                    if (!cake[i] || hit[i] != zone)
                    {
                        continue;
                    }

                    run[i] = x == 0 || y == 0 ? 1 : 1 + Math.Min(run[i - 1], Math.Min(run[i - Width], run[i - Width - 1]));
                    if (run[i] > best.Side)
                    {
                        best = (x - run[i] + 1, y - run[i] + 1, run[i]);
                    }
                }
            }

            return best;
        }

        /// <summary>Pixels of cupcake gone in <paramref name="after"/> where a press could not reach the bitten zone.</summary>
        public int TakenOutside(View after, BoxCollider bitten, Camera camera)
        {
            int n = 0;
            for (int i = 0; i < cake.Length; i++)
            {
                if (cake[i] && !after.IsCake(i))
                {
                    Vector3 w = camera.ScreenToWorld(new Vector3((i % Width) + 0.5f, (i / Width) + 0.5f, 0f));
                    n += bitten.Contains(new Vector2(w.X, w.Y)) ? 0 : 1;
                }
            }

            return n;
        }

        private bool IsCake(int i) => cake[i];
    }
}
