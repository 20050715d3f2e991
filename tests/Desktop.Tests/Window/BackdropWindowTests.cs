using System.Text.RegularExpressions;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// The still art kept as one picture (the cached layer) must look like the same frame drawn item by
/// item: each case is shot twice in the real window, once each way, and compared pixel by pixel.
/// </summary>
public sealed partial class BackdropWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    // A still scene with every kind of item: world art under a mask, translucent sprites, an
    // outlined label and a wrapped one, and interface art drawn over all of it. The mask cuts
    // nothing here (the tests below swap in a mask that cuts).
    private const string StillScene = """
        objects:
          - name: Main Camera
            tag: MainCamera
            components:
              - Camera: { size: 5, background: "#FBE3CF" }
          - name: Kitchen
            position: [0, 0, 5]
            components:
              - SpriteRenderer: { sprite: kitchen_bg, order: -10 }
          - name: Plate
            position: [-3, -1.5, 0]
            components:
              - SpriteRenderer: { sprite: cupeat_plate, order: 0, color: "#FFFFFFB0" }
          - name: Dome
            position: [3, 0, 0]
            scale: [1.4, 1.4]
            rotation: 12
            components:
              - SpriteRenderer: { sprite: cupdeco_dome, order: 2, maskInteraction: MASKING }
          - name: Bite
            position: [3.5, 0.8, 0]
            scale: [1.3, 1.3]
            components:
              - SpriteMask: { sprite: cupeat_bite }
          - name: Canvas
            components:
              - Canvas: {}
            children:
              - name: Card
                position: [-300, 120]
                scale: [0.5, 0.5]
                components:
                  - UiImage: { sprite: card_panel, color: "#FFFFFFD0" }
              - name: Title
                position: [-300, 220]
                rotation: 4
                components:
                  - UiText: { text: "Still as a picture", fontSize: 44, color: "#FFFFFF", outlineColor: "#C2476F", outlineWidth: 4 }
              - name: Note
                position: [200, -250]
                components:
                  - UiText: { text: "Every pixel the same whichever way it is drawn", fontSize: 24, color: "#6B3F2E", wrapWidth: 300 }
              - name: Button
                position: [500, -250]
                scale: [0.7, 0.7]
                components:
                  - UiImage: { sprite: button_round_pink }
        """;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-backdrop-");

    public static TheoryData<string, string> Cases => new()
    {
        // The first-run card over the dimmed menu: a veil folded into the background, then a card, labels and buttons.
        { "Menu", "1280x720" },
        // The same letterboxed, at a scale that is not whole.
        { "Menu", "1000x800" },
        // A mask in the list that cuts nothing, and is left out either way.
        { "StillCheck", "1000x800" },
        { "StillCheck", "1920x1080" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_still_frame_through_the_layer_matches_it_drawn_item_by_item(string scene, string size)
    {
        x.RequireXdotool();
        string content = Content();
        // Both runs share a data folder, so the second finds the sprites rasterised; no run taps
        // anything, so the menu shows its first-run card both times.
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        (Picture drawn, _) = Shoot(content, data, scene, size, "drawn.png", ["--no-backdrop"]);
        (Picture kept, string report) = Shoot(content, data, scene, size, "kept.png", []);

        // The layer really was used: the frame took some of its items from it.
        Match held = HeldItems().Match(report);
        Assert.True(held.Success, report);
        Assert.InRange(int.Parse(held.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 2, int.MaxValue);

        AssertSamePixels(drawn, kept);
    }

    /// <summary>
    /// A mask that cuts a sprite while art under that sprite moves: the still art before the
    /// moving art comes from the layer, the masks and what they cut are drawn over it with the
    /// window's depth buffer, and the frame shows the bite.
    /// </summary>
    [SkippableFact]
    public void A_frame_with_a_mask_over_moving_art_shows_the_bite()
    {
        x.RequireXdotool();
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        (Picture frame, string report) = Shoot(Content(), data, "MovingMaskCheck", "1280x720", "moving.png", []);

        Assert.NotEqual("0", HeldItems().Match(report).Groups[1].Value);
        // Against the dome uncut: inside the bite the kitchen shows through, below it the dome is whole.
        Picture whole = Shoot(Content(), data, "StillCheck", "1280x720", "whole.png", []).Frame;
        Assert.NotEqual(whole.Rgb(890, 320), frame.Rgb(890, 320));
        Assert.True(WithinRounding(whole.Rgb(900, 400), frame.Rgb(900, 400)), $"{whole.Rgb(900, 400):X6} against {frame.Rgb(900, 400):X6}");
    }

    /// <summary>
    /// A label switched on while a mask cuts (the feast's end card over the bitten cupcakes)
    /// shows in the frame of the update that switched it on: the same update asks for a picture
    /// of the cake, which is that very frame, and the picture has the label, the bite cut out of
    /// the dome, and the art under it.
    /// </summary>
    [SkippableFact]
    public void A_label_switched_on_over_a_masked_frame_shows_in_the_frame_of_that_update()
    {
        x.RequireXdotool();
        string home = Directory.CreateDirectory(Path.Combine(_temp.FullName, "home")).FullName;
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, "config") };
        using var game = GameProcess.Start(x.Display!, ["--content", Content(), "--scene", "RevealPictureCheck", "--size", "1280x720", "--quit-after", "30"], environment);
        game.ExpectLine("Cake picture saved: ", TimeSpan.FromSeconds(25));
        string path = game.OutputLines.First(l => l.StartsWith("Cake picture saved: ", StringComparison.Ordinal))["Cake picture saved: ".Length..];
        Picture frame = Picture.Load(path);
        Picture still = Shoot(Content(), Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName, "StillMaskCheck", "1280x720", "unrevealed.png", []).Frame;

        // The label's white fill, where the scene without it shows the kitchen.
        Assert.Equal(0xFFFFFF, frame.Rgb(LabelFill.X, LabelFill.Y));
        Assert.NotEqual(0xFFFFFF, still.Rgb(LabelFill.X, LabelFill.Y));
        // Inside the bite the kitchen shows through, as in the frame without the label.
        Assert.True(WithinRounding(still.Rgb(890, 320), frame.Rgb(890, 320)), $"{still.Rgb(890, 320):X6} against {frame.Rgb(890, 320):X6}");
    }

    /// <summary>A pixel in the middle of the revealed label (one tall letter), in a 1280 x 720 window.</summary>
    private static readonly (int X, int Y) LabelFill = (640, 510);

    /// <summary>
    /// A still frame with a mask that cuts: the masks and what they cut are kept in the layer,
    /// drawn with its own depth buffer, and the frame looks as the frame drawn item by item.
    /// </summary>
    [SkippableFact]
    public void A_still_frame_with_a_mask_is_kept_in_the_layer_as_drawn_item_by_item()
    {
        x.RequireXdotool();
        string content = Content();
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        (Picture drawn, _) = Shoot(content, data, "StillMaskCheck", "1000x800", "drawn.png", ["--no-backdrop"]);
        (Picture again, string report) = Shoot(content, data, "StillMaskCheck", "1000x800", "again.png", []);

        Assert.NotEqual("0", HeldItems().Match(report).Groups[1].Value);
        AssertSamePixels(drawn, again);
    }

    /// <summary>
    /// Sparkles that never rest, drawn after the background and before the rest of the still
    /// art: the art after them that they never come over is kept in the layer too, drawn before
    /// them, and the frame looks as drawn item by item everywhere the sparkles cannot reach.
    /// </summary>
    [SkippableFact]
    public void Still_art_drawn_after_moving_art_is_kept_in_the_layer_as_drawn_item_by_item()
    {
        x.RequireXdotool();
        string content = Content();
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        (Picture drawn, _) = Shoot(content, data, "SparkleCheck", "1280x720", "drawn.png", ["--no-backdrop"]);
        (Picture kept, string report) = Shoot(content, data, "SparkleCheck", "1280x720", "kept.png", []);

        // The mask, the kitchen and the plate lead; the labels and the button at least come after the sparkles.
        Assert.InRange(int.Parse(HeldItems().Match(report).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 6, int.MaxValue);
        AssertSamePixels(drawn, kept, except: SparkleReach);
    }

    /// <summary>Where the sparkles in the top-left corner can be, in a 1280 x 720 window: they fly at most a unit from the emitter.</summary>
    private static readonly (int Left, int Top, int Right, int Bottom) SparkleReach = (0, 0, 160, 160);

    /// <summary>
    /// The menu reached from the splash, whose sprites the first pass left on several pages, has
    /// them copied onto one page as it starts: it looks the same as
    /// the menu started on its own (packed together by its first pass).
    /// </summary>
    [SkippableFact]
    public void A_scene_whose_sprites_are_gathered_onto_one_page_looks_as_if_packed_there()
    {
        x.RequireXdotool();
        string content = Content();
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        (Picture alone, _) = Shoot(content, data, "Menu", "1280x720", "alone.png", []);
        (Picture gathered, string report) = Shoot(content, data, "Splash", "1280x720", "gathered.png", [], screenshotAfter: 7);

        // Gathered as the menu starts.
        Assert.Contains("Sprites gathered on one page for the scene", report);
        AssertSamePixels(alone, gathered);
    }

    /// <summary>
    /// Every pixel of <paramref name="actual"/> within rounding of <paramref name="expected"/>'s,
    /// but those in <paramref name="except"/>; the message boxes the ones that are not.
    /// </summary>
    private static void AssertSamePixels(Picture expected, Picture actual, (int Left, int Top, int Right, int Bottom)? except = null)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int differing = 0;
        (int Left, int Top, int Right, int Bottom) box = (int.MaxValue, int.MaxValue, -1, -1);
        for (int py = 0; py < actual.Height; py++)
        {
            for (int px = 0; px < actual.Width; px++)
            {
                bool excepted = except is { } e && px >= e.Left && px <= e.Right && py >= e.Top && py <= e.Bottom;
                if (!excepted && !WithinRounding(actual.Rgb(px, py), expected.Rgb(px, py)))
                {
                    differing++;
                    box = (Math.Min(box.Left, px), Math.Min(box.Top, py), Math.Max(box.Right, px), Math.Max(box.Bottom, py));
                }
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ, within {box}");
    }

    /// <summary>
    /// Each channel within one level: the first run rasterises the sprites and the second reads
    /// them back from the disk cache, which can round a texel the other way.
    /// </summary>
    private static bool WithinRounding(int a, int b) =>
        Math.Abs(((a >> 16) & 0xFF) - ((b >> 16) & 0xFF)) <= 1
        && Math.Abs(((a >> 8) & 0xFF) - ((b >> 8) & 0xFF)) <= 1
        && Math.Abs((a & 0xFF) - (b & 0xFF)) <= 1;

    /// <summary>Runs the game on one scene with the pointer resting on the same spot, and takes a frame once it has settled.</summary>
    private (Picture Frame, string Output) Shoot(string content, string data, string scene, string size, string name, string[] extra, int screenshotAfter = 10)
    {
        string shot = Path.Combine(_temp.FullName, name);
        int w = int.Parse(size[..size.IndexOf('x', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        int h = int.Parse(size[(size.IndexOf('x', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        x.RequireRoomFor(w, h);
        // The bench's report says how many items came from the layer and how many draw calls
        // the frames took. It ends the run after its warm-up and a few frames, and never before
        // the shot, which waits for the scene's first animations to end even on a slow start.
        // (bench/backdrop.sh makes the long runs that give frame times.)
        using var game = GameProcess.Start(x.Display!, [
            "--content", content, "--scene", scene, "--size", size, "--seed", "3",
            "--screenshot", shot, "--screenshot-after", screenshotAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bench-frames", "60", .. extra], dataHome: data);
        WindowDriver window = WindowDriver.Find(x.Display!, game, w, h);
        // Both runs draw their cursor on the same spot: a movement that ends there, made from the
        // moment the window is there until the shot is taken, so a game still busy starting (which
        // drops input while it loads) cannot miss it, however slow.
        do
        {
            window.MoveThroughCanvas(new System.Numerics.Vector2(630, 590), new System.Numerics.Vector2(640, 600));
        }
        while (!game.WaitForLine(l => l.StartsWith("Screenshot saved", StringComparison.Ordinal), TimeSpan.FromMilliseconds(250)) && !game.HasExited);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.True(File.Exists(shot), game.Output);
        return (Picture.Load(shot), game.Output);
    }

    private string Content()
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        string to = Path.Combine(_temp.FullName, "content");
        if (Directory.Exists(to))
        {
            return to;
        }

        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.WriteAllText(Path.Combine(to, "scenes", "StillCheck.yaml"), StillScene.Replace("MASKING", "None", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(to, "scenes", "StillMaskCheck.yaml"), StillScene.Replace("MASKING", "VisibleOutsideMask", StringComparison.Ordinal));
        // The label switched on two seconds in, and a picture asked for in that same update.
        File.WriteAllText(Path.Combine(to, "clips", "test_reveal_picture.yaml"), """
            length: 2
            loop: false
            tracks:
              - path: Late
                property: active
                keys:
                  - [0, 0]
                  - [2, 1]
            events:
              - { time: 2, method: photo_fun }
            """);
        File.WriteAllText(Path.Combine(to, "scenes", "RevealPictureCheck.yaml"), StillScene.Replace("MASKING", "VisibleOutsideMask", StringComparison.Ordinal) + "\n" + """
              - name: Reveal
                components:
                  - Canvas: {}
                  - Animator: { states: [{ name: reveal, clip: test_reveal_picture }] }
                  - cakemaking.CakePhoto: { flash: Reveal/Flash, shutter: Reveal }
                  - AudioSource: { clip: cakeshow_shutter }
                children:
                  - name: Late
                    active: false
                    position: [0, -150]
                    components:
                      - UiText: { text: "I", fontSize: 160, color: "#FFFFFF" }
                  # The camera's flash, which it hides for the picture and plays after.
                  - name: Flash
                    components:
                      - UiImage: { sprite: cakeshow_flash, width: 1400, height: 800, color: "#FFFFFF00", raycastTarget: false }
                      - Animator: { enabled: false, states: [{ name: flash, clip: cakeshow_flash }] }
            """);
        // Sparkles in the top-left corner, all the time, drawn after the plate and before the dome.
        File.WriteAllText(Path.Combine(to, "scenes", "SparkleCheck.yaml"), StillScene.Replace("MASKING", "None", StringComparison.Ordinal) + "\n" + """
              - name: Sparkles
                position: [-8.4, 4.5, 0]
                components:
                  - ParticleEmitter: { sprite: sparkle, rate: 20, loop: true, playOnAwake: true, lifetimeMin: 1, lifetimeMax: 1, speedMin: 0.3, speedMax: 0.6, order: 1 }
            """);
        // Crumbs rising behind the bitten dome, all the time.
        File.WriteAllText(Path.Combine(to, "scenes", "MovingMaskCheck.yaml"), StillScene.Replace("MASKING", "VisibleOutsideMask", StringComparison.Ordinal) + "\n" + """
              - name: Crumbs
                position: [3, -2, 0]
                components:
                  - ParticleEmitter: { sprite: cupeat_crumb, rate: 30, loop: true, playOnAwake: true, lifetimeMin: 1, lifetimeMax: 1, speedMin: 1, speedMax: 2, order: 1 }
            """);
        return to;
    }

    [GeneratedRegex(@"layer: (\d+) of \d+ draw items")]
    private static partial Regex HeldItems();

    public void Dispose()
    {
        try
        {
            _temp.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
