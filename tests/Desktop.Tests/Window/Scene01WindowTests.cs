using System.Numerics;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>The first cupcake step played in the real window with xdotool drags, ingredient by ingredient.</summary>
public sealed class Scene01WindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    // Canvas points (1280 x 720, y down): where each ingredient stands, and where the pointer
    // lets it go so that its bottom is over the bowl's opening.
    private static readonly (string Name, Vector2 From, Vector2 To)[] Ingredients =
    [
        ("Flour", new(194, 353), new(640, 389)),
        ("Egg", new(323, 576), new(640, 446)),
        ("Butter", new(957, 576), new(640, 446)),
        ("Sugar", new(1079, 317), new(640, 432)),
        ("Water", new(114, 533), new(640, 396)),
        ("Milk", new(1173, 540), new(640, 389)),
    ];

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-scene01-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_ingredient_dragged_into_the_bowl_counts_in_order_and_the_next_button_leads_on(bool holding)
    {
        x.RequireXdotool();
        string content = ContentStartingOn("Scene01");
        using var game = GameProcess.Start(x.Display!, ["--content", content, "--quit-after", "90"], dataHome: Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName);
        game.ExpectLine("Scene \"Scene01\" loaded");
        game.ExpectLine("Sprites ready");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(500);

        for (int i = 0; i < Ingredients.Length; i++)
        {
            (string name, Vector2 from, Vector2 to) = Ingredients[i];
            if (holding)
            {
                window.DragCanvas(from, to);
            }
            else
            {
                window.CarryCanvas(from, to);
            }

            game.ExpectLine($"count= {i + 1}", TimeSpan.FromSeconds(10));
            // The pour plays out and wakes the next ingredient before the next drag.
            Thread.Sleep(1800);
            Assert.True(game.CountLines("count= ") == i + 1, $"{name} counted more than once:\n{game.Output}");
        }

        game.ExpectLine("Next _ fun here");
        Thread.Sleep(800);
        window.ClickCanvas(1185, 98);
        game.ExpectLine("Scene \"Scene02\" loaded", TimeSpan.FromSeconds(10));

        string[] lines = game.OutputLines.Where(l => l.StartsWith("count= ", StringComparison.Ordinal) || l == "i m in rotation0").ToArray();
        Assert.Equal("i m in rotation0", lines[0]);
        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"count= {n}"), lines.Where(l => l.StartsWith("count= ", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.OutputLines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // The scene's sprites were packed together once, as it started: no pass during the pours.
        Assert.DoesNotContain(game.OutputLines.TakeWhile(l => !l.Contains("Scene02", StringComparison.Ordinal)),
            l => l.StartsWith("Sprites packed again", StringComparison.Ordinal) && !l.Contains("the scene's", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_close_button_asks_in_a_play_scene_keep_baking_plays_on_and_exit_ends()
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(x.Display!, ["--scene", "Scene01", "--trace-input", "--quit-after", "60"], dataHome: Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName);
        game.ExpectLine("Sprites ready");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(500);

        window.RequestClose();
        Thread.Sleep(1500);
        Assert.False(game.HasExited, $"the close button quit a play scene without asking\n{game.Output}");
        // "Keep baking", the big button in the middle of the panel.
        window.ClickCanvas(640, 464);
        game.ExpectLine("Pointer released", TimeSpan.FromSeconds(5));
        Thread.Sleep(800);

        // The panel is gone, so the game plays on: the flour can be carried into the bowl.
        window.CarryCanvas(Ingredients[0].From, Ingredients[0].To);
        game.ExpectLine("count= 1", TimeSpan.FromSeconds(10));

        window.PressKeys("Escape");
        Thread.Sleep(1000);
        window.ClickCanvas(378, 516);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
    }

    /// <summary>A copy of the shipped content whose game starts on the given scene.</summary>
    private string ContentStartingOn(string scene)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string copy = Path.Combine(_temp.FullName, "content");
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        string settings = Path.Combine(copy, "settings.yaml");
        File.WriteAllLines(settings, File.ReadAllLines(settings).Select(l => l.StartsWith("start_scene:", StringComparison.Ordinal) ? "start_scene: " + scene : l));
        return copy;
    }
}
