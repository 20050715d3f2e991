using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>The real game in a real window: what opens, what is drawn, what clicks do, and how it fails.</summary>
public sealed partial class WindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private const int BarColour = 0x2A1E18;
    private const int White = 0xFFFFFF;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-window-");

    [SkippableFact]
    public void The_window_opens_runs_the_first_scene_and_draws_it_letterboxed()
    {
        string display = x.RequireDisplay();
        string shot = Path.Combine(_temp.FullName, "frame.png");
        // Room to finish rasterising every sprite on a busy machine before the game ends itself.
        using var game = GameProcess.Start(display, ["--size", "1000x800", "--screenshot", shot, "--screenshot-after", "3", "--quit-after", "15"]);

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Scene \"Splash\" loaded", game.Output);
        Assert.Matches(@"Sprites ready: \d+ in \d+ ms, \d+ pages? \d+x\d+", game.Output);
        Assert.Contains("Scene \"Splash\" loaded", File.ReadAllText(Path.Combine(game.DataHome, "bakeshop", "engine.log")));

        // 1000 x 800 holds a 1000 x 562.5 canvas, with bars of about 119 px above and below.
        Picture frame = Picture.Load(shot);
        Assert.Equal((1000, 800), (frame.Width, frame.Height));
        foreach (int row in new[] { 0, 60, 116, 684, 740, 799 })
        {
            Assert.True(ShareOf(frame, row, BarColour) > 0.95, $"row {row} should be the letterbox bar");
        }

        foreach (int row in new[] { 121, 400, 679 })
        {
            Assert.True(ShareOf(frame, row, BarColour) < 0.05, $"row {row} should be inside the canvas");
        }

        // Art, not a flat fill: gradients, outlines and anti-aliasing give thousands of colours.
        Assert.InRange(frame.DistinctColours(0, 125, 1000, 550), 1000, int.MaxValue);
    }

    // The game starts on its first scene while the others are still read: a mistake in a later
    // one still ends it, even when it would leave after its first frame anyway.
    public static TheoryData<string> Breakages => new() { "sprite", "scene", "later scene", "later scene, first frame only" };

    [SkippableTheory]
    [MemberData(nameof(Breakages))]
    public void Bad_content_ends_the_game_with_the_place_of_the_mistake(string what)
    {
        string display = x.RequireDisplay();
        string content = ContentCopy.Into(Path.Combine(_temp.FullName, "content"));
        string broken;
        if (what == "sprite")
        {
            broken = Path.Combine(content, "sprites", "logo.svg");
            string[] lines = File.ReadAllLines(broken);
            File.WriteAllLines(broken, [lines[0], "<script>alert(1)</script>", .. lines[1..]]);
        }
        else if (what.StartsWith("later scene", StringComparison.Ordinal))
        {
            broken = Path.Combine(content, "scenes", "Scene05.yaml");
            File.AppendAllText(broken, "\n: : [ unclosed\n");
        }
        else
        {
            string[] scenes = Directory.GetFiles(Path.Combine(content, "scenes"), "*.yaml");
            Skip.If(scenes.Length == 0, "the content has no scene files yet");
            broken = scenes.FirstOrDefault(s => Path.GetFileName(s) == "Splash.yaml") ?? scenes[0];
            File.AppendAllText(broken, "\n: : [ unclosed\n");
        }

        using var game = GameProcess.Start(display, what.EndsWith("first frame only", StringComparison.Ordinal)
            ? ["--content", content, "--exit-after-first-frame"]
            : ["--content", content, "--quit-after", "20"]);

        // Found while the first scene plays: the game ends then, long before it would quit.
        Assert.Equal(2, game.WaitForExit(what == "later scene" ? TimeSpan.FromSeconds(10) : null));
        Assert.Matches(Regex.Escape(Path.GetFileName(broken)) + @":\d+:\d+: ", game.Errors);
        Assert.DoesNotContain("   at ", game.Errors);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        string display = x.RequireDisplay();
        // A driver list naming no real back end leaves OpenAL Soft nothing to open.
        using var game = GameProcess.Start(display, ["--quit-after", "3"], new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" });

        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.OutputLines, l => l.StartsWith("No sound device: the game runs silent (", StringComparison.Ordinal));
        Assert.Contains("Scene \"Splash\" loaded", game.Output);
    }

    [SkippableFact]
    public void A_click_at_a_canvas_point_reaches_the_game_there()
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(x.Display!, ["--size", "1000x800", "--trace-input", "--quit-after", "30"]);
        game.ExpectLine("Sprites ready:");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1000, 800);

        window.ClickCanvas(200, 650);

        // xdotool's press and release come between two frames; both must arrive, in order.
        game.ExpectLine("Pointer released at canvas");
        string[] trace = game.OutputLines.Where(l => l.StartsWith("Pointer ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, trace.Length);
        Assert.StartsWith("Pointer pressed", trace[0]);
        foreach (string line in trace)
        {
            Match m = CanvasPoint().Match(line);
            Assert.True(m.Success, line);
            // Window pixels are whole, so the canvas point comes back within a pixel and a bit.
            Assert.InRange(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 198, 202);
            Assert.InRange(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), 648, 652);
        }
    }

    [SkippableFact]
    public void Resizing_rasterises_the_sprites_again_once_the_size_settles()
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(x.Display!, ["--quit-after", "30"]);
        // Every sprite at the first size, not just the first scene's.
        game.ExpectLine("Sprites ready:");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);

        // Two sizes in quick succession, as when dragging an edge: only the last is rasterised.
        // One xdotool gives both, so a busy machine cannot stretch the gap past the debounce.
        window.ResizeInSteps((1000, 800), (1100, 800));

        // The full pass at the last size (after the shown sprites'): a pass at the first of the
        // two would have come before it.
        Assert.True(game.WaitForLine(l => l.StartsWith("Sprites ready:", StringComparison.Ordinal) && l.Contains("(scale 0.86)", StringComparison.Ordinal)), game.Output);
        // Scene changes may make passes of their own meanwhile, but none is at the first size's scale.
        Assert.DoesNotContain(game.OutputLines, l => l.StartsWith("Sprites ready:", StringComparison.Ordinal) && l.Contains("(scale 0.78)", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_close_button_asks_even_on_the_splash_and_a_second_press_ends_the_game()
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(x.Display!, ["--quit-after", "60"]);
        game.ExpectLine("Sprites ready:");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);

        window.RequestClose();
        Thread.Sleep(700);
        Assert.False(game.HasExited, $"the splash quit without asking\n{game.Output}");

        // With the exit panel up (and the splash still on), a second press is taken as "yes".
        window.RequestClose();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
    }

    [SkippableFact]
    public void The_close_button_is_the_game_s_to_answer_when_a_menu_asks_first()
    {
        x.RequireXdotool();
        // A menu whose exit panel takes the first close; a second one, with the panel up, quits.
        string content = ContentCopy.Into(Path.Combine(_temp.FullName, "content"));
        File.WriteAllText(Path.Combine(content, "scenes", "CloseCheck.yaml"), """
            objects:
              - name: Main Camera
                tag: MainCamera
                components:
                  - Camera: {}
              - name: Canvas
                components:
                  - Canvas: {}
                children:
                  - name: MainMenu
                    components:
                      - MainMenu: { ExistPanel: Canvas/MainMenu/ExitPanel, listofthings: [] }
                    children:
                      - name: ExitPanel
                        active: false
                        components:
                          - UiText: { text: "Leaving already?" }
            """);
        string settings = Path.Combine(content, "settings.yaml");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("start_scene: Splash", "start_scene: CloseCheck", StringComparison.Ordinal));
        using var game = GameProcess.Start(x.Display!, ["--content", content, "--quit-after", "60"]);
        game.ExpectLine("Sprites ready:");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);

        window.RequestClose();
        Thread.Sleep(1500);
        Assert.False(game.HasExited, $"the first close should only bring up the exit panel\n{game.Output}\n{game.Errors}");

        window.RequestClose();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
    }

    [SkippableFact]
    public void A_click_on_a_picture_drawn_over_a_button_goes_to_the_picture_not_the_button()
    {
        x.RequireXdotool();
        // The left button lies under a panel drawn after it; the right one is in the open.
        string content = ContentCopy.Into(Path.Combine(_temp.FullName, "content"));
        File.WriteAllText(Path.Combine(content, "scenes", "PickCheck.yaml"), """
            objects:
              - name: Main Camera
                tag: MainCamera
                components:
                  - Camera: {}
              - name: ToMenu
                components:
                  - splash: { scene_name: Menu, NotInSplash: true }
              - name: ToScene01
                components:
                  - splash: { scene_name: Scene01, NotInSplash: true }
              - name: Canvas
                components:
                  - Canvas: {}
                children:
                  - name: Covered
                    position: [-300, 0]
                    components:
                      - UiImage: { sprite: button_green }
                      - UiButton: { onClick: [{ target: ToMenu, method: nxt_scene }] }
                  - name: Panel
                    position: [-300, 0]
                    components:
                      - UiImage: { sprite: card_panel }
                  - name: Open
                    position: [380, 0]
                    components:
                      - UiImage: { sprite: button_green }
                      - UiButton: { onClick: [{ target: ToScene01, method: nxt_scene }] }
            """);
        string settings = Path.Combine(content, "settings.yaml");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("start_scene: Splash", "start_scene: PickCheck", StringComparison.Ordinal));
        using var game = GameProcess.Start(x.Display!, ["--content", content, "--quit-after", "60"]);
        game.ExpectLine("Sprites ready:");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);

        window.ClickCanvas(340, 360);
        Thread.Sleep(1000);
        Assert.DoesNotContain("Scene \"Menu\" loaded", game.Output);

        window.ClickCanvas(1020, 360);
        game.ExpectLine("Scene \"Scene01\" loaded");
        Assert.DoesNotContain("Scene \"Menu\" loaded", game.Output);
    }

    /// <summary>Where the mask scene's bars and mask must or must not show, in a 1280 x 720 window.</summary>
    private static readonly (int X, int Y, int Colour)[] MaskPixels =
    [
        // Inside-mask bar: only over the opaque half of the mask; the faint half (alpha 0.3) is no mask.
        (400, 324, White), (540, 324, 0xFF0000), (740, 324, White),
        // Outside-mask bar: everywhere but the opaque half.
        (400, 396, 0x0000FF), (540, 396, White), (740, 396, 0x0000FF),
        // An unmasked bar ignores the mask.
        (540, 468, 0x00FF00), (740, 468, 0x00FF00),
        // The mask itself draws no colour.
        (540, 250, White), (740, 250, White),
    ];

    [SkippableTheory]
    // The first cupcake step, its hint hand bobbing; the menu, whose labels are fitted to their boxes.
    [InlineData("Scene01")]
    [InlineData("Menu")]
    public void A_scene_at_rest_allocates_nothing_from_one_frame_to_the_next(string scene)
    {
        string display = x.RequireDisplay();
        // The whole frame, host and engine, is measured.
        using var game = GameProcess.Start(display, ["--scene", scene, "--bench-frames", "300"]);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("allocated: 0.0 bytes per frame on average, 0 at most", game.Output, StringComparison.Ordinal);
        Assert.Matches(@"memory: resident \d+ MB \(peak \d+ MB\), managed heap \d+ MB", game.Output);
    }

    [SkippableFact]
    public void Sprite_masks_limit_masked_sprites_to_the_opaque_part_of_the_mask()
    {
        string display = x.RequireDisplay();
        string shot = Path.Combine(_temp.FullName, "mask.png");
        using var game = GameProcess.Start(display, ["--content", MaskContent(), "--screenshot", shot, "--screenshot-after", "2", "--quit-after", "2.5"]);

        Assert.Equal(0, game.WaitForExit());
        Picture frame = Picture.Load(shot);
        string[] wrong = MaskPixels.Where(p => frame.Rgb(p.X, p.Y) != p.Colour)
            .Select(p => $"({p.X}, {p.Y}) is {frame.Rgb(p.X, p.Y):X6}, not {p.Colour:X6}").ToArray();
        Assert.True(wrong.Length == 0, string.Join('\n', wrong));
    }

    [SkippableFact]
    public void F11_and_Alt_Enter_switch_to_full_screen_and_back_and_the_window_stays_resizable()
    {
        x.RequireXdotool();
        string shot = Path.Combine(_temp.FullName, "full.png");
        using var game = GameProcess.Start(x.Display!, ["--content", MaskContent(), "--screenshot", shot, "--screenshot-after", "4", "--quit-after", "40"]);
        game.ExpectLine("(scale 1.00)");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        (int screenWidth, int screenHeight) = window.ScreenSize();
        float scale = Math.Min(screenWidth / 1280f, screenHeight / 720f);

        window.PressKeys("F11");

        game.ExpectLine("Full screen on");
        WaitForSize(window, screenWidth, screenHeight);
        game.ExpectLine(string.Create(CultureInfo.InvariantCulture, $"(scale {scale:0.00})"));
        // The frame after the switch fills the screen, letterboxed as ever.
        game.ExpectLine("Screenshot saved");
        Assert.True(game.Output.IndexOf("Full screen on", StringComparison.Ordinal) < game.Output.IndexOf("Screenshot saved", StringComparison.Ordinal),
            "the screenshot came before the switch: this machine is slower than the test allows");
        Picture frame = Picture.Load(shot);
        Assert.Equal((screenWidth, screenHeight), (frame.Width, frame.Height));
        var onScreen = new Viewport(screenWidth, screenHeight);
        Vector2 red = onScreen.CanvasToWindow(new Vector2(540, 324));
        Vector2 blue = onScreen.CanvasToWindow(new Vector2(400, 396));
        Assert.Equal((0xFF0000, 0x0000FF), (frame.Rgb((int)red.X, (int)red.Y), frame.Rgb((int)blue.X, (int)blue.Y)));

        window.PressKeys("alt+Return");

        game.ExpectLine("Full screen off");
        WaitForSize(window, 1280, 720);
        game.ExpectLines("(scale 1.00)", 2);
        window.Resize(1000, 800);
        game.ExpectLine("(scale 0.78)");
    }

    private static void WaitForSize(WindowDriver window, int width, int height)
    {
        var wait = Stopwatch.StartNew();
        while (window.Size() != (width, height) && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(100);
        }

        Assert.Equal((width, height), window.Size());
    }

    /// <summary>
    /// A scene of three 600 px bars across one mask, whose left half is opaque and right half at
    /// alpha 0.3: red shows inside the mask, blue outside, green ignores it.
    /// </summary>
    private string MaskContent()
    {
        string root = Path.Combine(_temp.FullName, "mask-content");
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The game needs every one of its links set, wherever it starts.
        File.WriteAllText(Path.Combine(root, "settings.yaml"), "start_scene: MaskCheck\n" + string.Concat(Bakeshop.Shell.Links.Keys.Select(k => $"{k}: https://example.org/{k}\n")));
        File.WriteAllText(Path.Combine(root, "sprites", "mask_shape.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" width="400" height="288">
            <rect width="200" height="288" fill="#000"/><rect x="200" width="200" height="288" fill="#000" fill-opacity="0.3"/></svg>
            """);
        foreach ((string name, string colour, int height) in new[] { ("red", "#FF0000", 48), ("blue", "#0000FF", 48), ("green", "#00FF00", 24) })
        {
            File.WriteAllText(Path.Combine(root, "sprites", $"bar_{name}.svg"),
                $"""<svg xmlns="http://www.w3.org/2000/svg" width="600" height="{height}"><rect width="600" height="{height}" fill="{colour}"/></svg>""");
        }

        // 72 px to the unit: the bars sit at canvas y 324, 396 and 468, the mask spans x 440 to 840 and y 216 to 504.
        File.WriteAllText(Path.Combine(root, "scenes", "MaskCheck.yaml"), """
            objects:
              - name: Main Camera
                tag: MainCamera
                position: [0, 0, -10]
                components:
                  - Camera: { size: 5, background: "#FFFFFF" }
              - name: Mask
                components:
                  - SpriteMask: { sprite: mask_shape }
              - name: Inside
                position: [0, 0.5]
                components:
                  - SpriteRenderer: { sprite: bar_red, maskInteraction: VisibleInsideMask }
              - name: Outside
                position: [0, -0.5]
                components:
                  - SpriteRenderer: { sprite: bar_blue, maskInteraction: VisibleOutsideMask }
              - name: Plain
                position: [0, -1.5]
                components:
                  - SpriteRenderer: { sprite: bar_green }
            """);
        return root;
    }

    private static double ShareOf(Picture p, int row, int colour)
    {
        int hits = 0;
        for (int col = 0; col < p.Width; col++)
        {
            hits += p.Rgb(col, row) == colour ? 1 : 0;
        }

        return hits / (double)p.Width;
    }

    [GeneratedRegex(@"at canvas \((-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex CanvasPoint();

    public void Dispose() => _temp.Delete(recursive: true);
}
