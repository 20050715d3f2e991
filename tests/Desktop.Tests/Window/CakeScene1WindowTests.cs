using System.Numerics;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>The first cake step played in the real window with xdotool drags, ingredient by ingredient.</summary>
public sealed class CakeScene1WindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    // Canvas points (1280 x 720, y down): where each ingredient stands, and where the pointer
    // lets it go so that the part that pours is over the bowl's opening.
    private static readonly (string Name, Vector2 From, Vector2 To)[] Ingredients =
    [
        ("Flour", new(194, 353), new(640, 562)),
        ("Egg", new(330, 576), new(640, 475)),
        ("Sugar", new(1022, 317), new(640, 511)),
        ("Butter", new(957, 576), new(640, 475)),
        ("Milk", new(1194, 396), new(626, 565)),
    ];

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-cake-scene1-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void Every_ingredient_dragged_into_the_bowl_counts_in_order_marks_the_step_and_the_next_button_leads_on()
    {
        x.RequireXdotool();
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        string data = Directory.CreateDirectory(Path.Combine(_temp.FullName, "data")).FullName;
        using var game = GameProcess.Start(x.Display!, ["--content", content, "--scene", "Scene1", "--quit-after", "90"], dataHome: data);
        game.ExpectLine("Scene \"Scene1\" loaded");
        game.ExpectLine("Sprites ready");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(500);

        for (int i = 0; i < Ingredients.Length; i++)
        {
            (string name, Vector2 from, Vector2 to) = Ingredients[i];
            window.DragCanvas(from, to);
            game.ExpectLine($"count= {i + 1}", TimeSpan.FromSeconds(10));
            // The ingredient tips in and wakes the next one before the next drag.
            Thread.Sleep(1800);
            Assert.True(game.CountLines("count= ") == i + 1, $"{name} counted more than once:\n{game.Output}");
        }

        string prefs = Path.Combine(data, "bakeshop", "preferences.json");
        using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs)))
        {
            Assert.Equal(1, saved.RootElement.GetProperty("Scene1").GetInt32());
        }

        Thread.Sleep(800);
        window.ClickCanvas(1185, 98);
        game.ExpectLine("Scene \"CakeMix\" loaded", TimeSpan.FromSeconds(10));

        Assert.Equal(Enumerable.Range(1, 5).Select(n => $"count= {n}"), game.OutputLines.Where(l => l.StartsWith("count= ", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.OutputLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
