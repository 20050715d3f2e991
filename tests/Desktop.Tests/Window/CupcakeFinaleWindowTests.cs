using System.Text.Json;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>One cupcake decorated and one bite taken in the real window, with xdotool clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed class CupcakeFinaleWindowTests(XDisplayFixture x) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-finale-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void A_cupcake_decorated_in_the_window_reaches_the_table_and_a_tap_takes_a_bite()
    {
        x.RequireXdotool();
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        string shot = Path.Combine(_temp.FullName, "bitten.png");
        using var game = GameProcess.Start(x.Display!, ["--scene", "Scene05", "--screenshot", shot, "--screenshot-after", "22", "--quit-after", "90"], dataHome: data);
        game.ExpectLine("Scene \"Scene05\" loaded");
        game.ExpectLine("Sprites ready");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(500);

        // Canvas points (1280 x 720, y down): the first tray cupcake, the frosting bar's button,
        // its third colour, the bar's close button, the back button and the next button.
        window.ClickCanvas(287, 379);
        Thread.Sleep(1300);
        window.ClickCanvas(1200, 110);
        game.ExpectLine("Count0 =0", TimeSpan.FromSeconds(10));
        Thread.Sleep(800);
        window.ClickCanvas(444, 624);
        Thread.Sleep(600);
        window.ClickCanvas(970, 622);
        Thread.Sleep(900);
        window.ClickCanvas(80, 230);
        game.ExpectLine("change sp 0 =0", TimeSpan.FromSeconds(10));
        Thread.Sleep(1300);
        window.ClickCanvas(1185, 98);
        game.ExpectLine("Scene 6", TimeSpan.FromSeconds(10));
        Thread.Sleep(1500);

        // The first cupcake's top left, on its frosting.
        window.ClickCanvas(174, 245);
        game.ExpectLine("in sprite", TimeSpan.FromSeconds(10));

        string[] lines = game.OutputLines.Where(l => l.StartsWith("Count", StringComparison.Ordinal) || l.StartsWith("change sp", StringComparison.Ordinal) || l is "Scene 6" or "in sprite").ToArray();
        Assert.Equal(["Count0 =0", "change sp 0 =0", "Scene 6", "Count=1", "in sprite"], lines);
        Assert.DoesNotContain(game.OutputLines, l => l.StartsWith("Error", StringComparison.Ordinal));

        // The mint frosting came along, and the bite took its top left away.
        game.ExpectLine("Screenshot saved", TimeSpan.FromSeconds(30));
        Assert.True(game.Output.IndexOf("in sprite", StringComparison.Ordinal) < game.Output.IndexOf("Screenshot saved", StringComparison.Ordinal),
            "the screenshot came before the bite: this machine is slower than the test allows");
        Picture frame = Picture.Load(shot);
        static bool Mint(int rgb) => ((rgb >> 8) & 0xFF) > 190 && ((rgb >> 8) & 0xFF) - (rgb >> 16) > 20 && (rgb & 0xFF) > 150;
        Assert.True(frame.Share(285, 285, 35, 35, Mint) > 0.5, "the frosting is not on the cupcake");
        Assert.True(frame.Share(150, 250, 65, 50, Mint) < 0.05, "the bite left the frosting in place");

        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "bakeshop", "preferences.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("scene4").GetInt32());
        Assert.Equal(1, prefs.RootElement.GetProperty("scene5").GetInt32());
    }

    /// <summary>
    /// A plain cupcake (the child decorated another one, or none) bitten on its two lower zones
    /// still shows its top to bite, and bitten on its two upper zones still shows its bottom:
    /// each pair's pixels change when the other pair is bitten too. Bites that took the whole top
    /// at once left zones with nothing on screen, and the feast never came.
    /// </summary>
    [SkippableFact]
    public void Each_pair_of_bites_on_a_plain_cupcake_leaves_the_other_pair_something_to_bite()
    {
        x.RequireXdotool();
        Picture lower = Bitten("lower", LowerLeft, LowerRight);
        Picture upper = Bitten("upper", UpperLeft, UpperRight);
        Picture all = Bitten("all", LowerLeft, LowerRight, UpperLeft, UpperRight);

        // In window pixels, the first cupcake's upper zones, and its lower ones down to the paper cup's rim.
        int upperZones = Changed(lower, all, 118, 170, 224, 166);
        int lowerZones = Changed(upper, all, 118, 336, 224, 44);
        Assert.True(upperZones > 1000, $"after the lower bites, the upper ones took {upperZones} pixels of cake");
        Assert.True(lowerZones > 1000, $"after the upper bites, the lower ones took {lowerZones} pixels of cake");
    }

    // Canvas points on the first cupcake: its lower zones over the dome, its upper zones over its top.
    private static readonly (float X, float Y) LowerLeft = (200, 360);
    private static readonly (float X, float Y) LowerRight = (260, 360);
    private static readonly (float X, float Y) UpperLeft = (190, 315);
    private static readonly (float X, float Y) UpperRight = (270, 315);

    /// <summary>The eating scene, plain cupcakes, after the given taps on the first one.</summary>
    private Picture Bitten(string name, params (float X, float Y)[] taps)
    {
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data-" + name)).FullName;
        string shot = Path.Combine(_temp.FullName, name + ".png");
        using var game = GameProcess.Start(x.Display!, ["--scene", "Scene06", "--screenshot", shot, "--screenshot-after", "14", "--quit-after", "40"], dataHome: data);
        game.ExpectLine("Sprites ready");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(500);
        for (int i = 0; i < taps.Length; i++)
        {
            window.ClickCanvas(taps[i].X, taps[i].Y);
            game.ExpectLine("Count=" + (i + 1), TimeSpan.FromSeconds(10));
            Thread.Sleep(400);
        }

        // The pointer away from the cupcakes, so it is in no picture's way.
        window.MoveToCanvas(640, 660);
        game.ExpectLine("Screenshot saved", TimeSpan.FromSeconds(30));
        Assert.True(game.Output.IndexOf("Count=" + taps.Length, StringComparison.Ordinal) < game.Output.IndexOf("Screenshot saved", StringComparison.Ordinal),
            "the screenshot came before the last bite: this machine is slower than the test allows");
        return Picture.Load(shot);
    }

    /// <summary>How many pixels of the box differ by more than rounding between the two pictures.</summary>
    private static int Changed(Picture a, Picture b, int left, int top, int width, int height)
    {
        int n = 0;
        for (int py = top; py < top + height; py++)
        {
            for (int px = left; px < left + width; px++)
            {
                int p = a.Rgb(px, py), q = b.Rgb(px, py);
                int d = Math.Abs(((p >> 16) & 0xFF) - ((q >> 16) & 0xFF)) + Math.Abs(((p >> 8) & 0xFF) - ((q >> 8) & 0xFF)) + Math.Abs((p & 0xFF) - (q & 0xFF));
                n += d > 24 ? 1 : 0;
            }
        }

        return n;
    }
}
