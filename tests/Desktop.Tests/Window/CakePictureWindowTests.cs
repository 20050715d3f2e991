namespace Bakeshop.Desktop.Tests.Window;

/// <summary>The camera of the cake show, pressed in the real window: each press keeps a new picture of the cake.</summary>
public sealed class CakePictureWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("bakeshop-pictures-");

    public void Dispose() => _home.Delete(recursive: true);

    [SkippableFact]
    public void Two_presses_of_the_camera_keep_two_pictures_of_the_cake_without_the_buttons()
    {
        x.RequireXdotool();
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = _home.FullName,
            // No pictures folder set up: the pictures go to ~/Pictures/Bakeshop.
            ["XDG_CONFIG_HOME"] = Path.Combine(_home.FullName, "config"),
        };
        using var game = GameProcess.Start(x.Display!, ["--scene", "CakeShow", "--quit-after", "60"], environment);
        game.ExpectLine("Sprites ready");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(1500);

        window.ClickCanvas(1140, 240);
        game.ExpectLine("Cake picture saved: ", TimeSpan.FromSeconds(10));
        Thread.Sleep(600);
        window.ClickCanvas(1140, 240);
        game.ExpectLines("Cake picture saved: ", 2, TimeSpan.FromSeconds(10));

        string folder = Path.Combine(_home.FullName, "Pictures", "Bakeshop");
        string[] saved = game.OutputLines.Where(l => l.StartsWith("Cake picture saved: ", StringComparison.Ordinal)).Select(l => l["Cake picture saved: ".Length..]).ToArray();
        Assert.Equal(2, saved.Distinct().Count());
        Assert.All(saved, p => Assert.Equal(folder, Path.GetDirectoryName(p)));
        Assert.All(saved, p => Assert.Matches(@"^cake-\d{8}-\d{6}(-\d+)?\.png$", Path.GetFileName(p)));

        foreach (string path in saved)
        {
            Picture picture = Picture.Load(path);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            // The decorated cake in the middle, and no camera button over the balloons on the right.
            Assert.True(picture.DistinctColours(440, 240, 320, 280) > 200, $"{path} shows no cake");
            Assert.True(picture.Share(1090, 190, 100, 100, rgb => rgb == 0xFFFFFF) < 0.05, $"{path} shows the camera button");
        }

        Assert.DoesNotContain(game.OutputLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
