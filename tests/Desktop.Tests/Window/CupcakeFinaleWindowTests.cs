using System.Text.Json;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>One cupcake decorated and one bite taken in the real window, with xdotool clicks.</summary>
public sealed class CupcakeFinaleWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-finale-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void A_cupcake_decorated_in_the_window_reaches_the_table_and_a_tap_takes_a_bite()
    {
        x.RequireXdotool();
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        string shot = Path.Combine(_temp.FullName, "bitten.png");
        using var game = GameProcess.Start(x.Display!, ["--scene", "Scene05", "--screenshot", shot, "--screenshot-after", "32", "--quit-after", "120"], dataHome: data);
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

        // The first cupcake's crown, left half, on its frosting.
        window.ClickCanvas(160, 280);
        game.ExpectLine("in sprite", TimeSpan.FromSeconds(10));

        string[] lines = game.OutputLines.Where(l => l.StartsWith("Count", StringComparison.Ordinal) || l.StartsWith("change sp", StringComparison.Ordinal) || l is "Scene 6" or "in sprite").ToArray();
        Assert.Equal(["Count0 =0", "change sp 0 =0", "Scene 6", "Count=1", "in sprite"], lines);
        Assert.DoesNotContain(game.OutputLines, l => l.StartsWith("Error", StringComparison.Ordinal));

        // The mint frosting came along, and the bite took the left half of its crown away.
        game.ExpectLine("Screenshot saved", TimeSpan.FromSeconds(30));
        Assert.True(game.Output.IndexOf("in sprite", StringComparison.Ordinal) < game.Output.IndexOf("Screenshot saved", StringComparison.Ordinal),
            "the screenshot came before the bite: this machine is slower than the test allows");
        Picture frame = Picture.Load(shot);
        static bool Mint(int rgb) => ((rgb >> 8) & 0xFF) > 190 && ((rgb >> 8) & 0xFF) - (rgb >> 16) > 20 && (rgb & 0xFF) > 150;
        // Looked for on the crown's right flank: by the time of the picture the guide's hand may
        // point at the middle piece left.
        Assert.True(frame.Share(270, 345, 25, 35, Mint) > 0.5, "the frosting is not on the cupcake");
        Assert.True(frame.Share(145, 250, 30, 60, Mint) < 0.05, "the bite left the frosting in place");

        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "bakeshop", "preferences.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("scene4").GetInt32());
        Assert.Equal(1, prefs.RootElement.GetProperty("scene5").GetInt32());
    }
}
