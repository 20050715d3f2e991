using System.Numerics;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>The batter ladled into the four paper cups in the real window, with xdotool drags.</summary>
public sealed class Scene02WindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>
{
    // Canvas points (1280 x 720, y down): the ladle in the bowl, and where the pointer lets it go
    // so that its scoop is over each cup in turn.
    private static readonly Vector2 Ladle = new(266, 385);
    private static readonly Vector2[] Cups = [new(588, 396), new(748, 396), new(908, 396), new(1068, 396)];

    [SkippableFact]
    public void The_ladle_fills_each_cup_in_turn_and_the_next_button_leads_to_the_oven()
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(x.Display!, ["--scene", "Scene02", "--quit-after", "60"]);
        game.ExpectLine("Scene \"Scene02\" loaded");
        game.ExpectLine("Sprites ready");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(500);

        // Let go over the wall, away from every cup: the ladle only flies back.
        window.DragCanvas(Ladle, new Vector2(900, 150));
        Thread.Sleep(600);
        Assert.Equal(0, game.CountLines("count= "));

        for (int i = 0; i < Cups.Length; i++)
        {
            window.DragCanvas(Ladle, Cups[i]);
            game.ExpectLine($"count= {i + 1}", TimeSpan.FromSeconds(10));
            // The cup fills and settles, then wakes the next one.
            Thread.Sleep(1500);
            Assert.True(game.CountLines("count= ") == i + 1, $"cup {i + 1} counted more than once:\n{game.Output}");
        }

        window.ClickCanvas(1185, 98);
        game.ExpectLine("Scene \"Scene03\" loaded", TimeSpan.FromSeconds(10));
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"count= {n}"), game.OutputLines.Where(l => l.StartsWith("count= ", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.OutputLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
