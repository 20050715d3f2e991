using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>The first scene read on its own so the game can start, the rest checked meanwhile with the same first problem.</summary>
public sealed class StagedContentLoadTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Main Camera
            tag: MainCamera
            components:
              - Camera: { size: 5 }
          - prefab: tray
        """;

    private const string Tray = """
        name: Tray
        components:
          - SpriteRenderer: { sprite: logo }
        """;

    private readonly ContentFolder _content = new ContentFolder()
        .Write("prefabs/tray.yaml", Tray)
        .Write("scenes/A.yaml", Scene)
        .Write("scenes/B.yaml", Scene)
        .Write("scenes/C.yaml", Scene);

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_first_scene_is_read_alone_and_every_scene_follows(bool holdTheRest)
    {
        var load = new StagedContentLoad(_content.Root, ContentFolder.Types(), holdTheRest: holdTheRest);

        SceneFile first = load.LoadFirst("B");
        load.ReadTheRest();

        Assert.Equal(("B", "scenes/B.yaml"), (first.Name, first.Path));
        Assert.Equal(["A", "B", "C"], load.SceneNames);
        Assert.Equal(["A", "B", "C"], (await load.AllScenes).Select(s => s.Name));
    }

    [Fact]
    public async Task Scenes_held_back_and_never_asked_for_are_read_after_the_hold_limit()
    {
        var load = new StagedContentLoad(_content.Root, ContentFolder.Types(), holdTheRest: true);
        load.LoadFirst("A");

        Assert.Equal(["A", "B", "C"], (await load.AllScenes.WaitAsync(TimeSpan.FromSeconds(30))).Select(s => s.Name));
    }

    [Theory]
    // Another scene's mistake does not hold the first one back; it fails the whole reading.
    [InlineData("scenes/C", "B", false, "scenes/C.yaml")]
    [InlineData("scenes/A", "B", false, "scenes/A.yaml")]
    // The first scene's own mistake stops the start, worded as the whole reading finds it: the earliest file first.
    [InlineData("scenes/B", "B", true, "scenes/B.yaml")]
    [InlineData("scenes/A scenes/B", "B", true, "scenes/A.yaml")]
    // A prefab no scene uses is checked by the whole reading only.
    [InlineData("prefabs/spare", "A", false, "prefabs/spare.yaml")]
    // The same when the other scenes are held back for the first one's start: its own mistake does
    // not wait for the hold.
    [InlineData("scenes/C", "B", false, "scenes/C.yaml", true)]
    [InlineData("scenes/A scenes/B", "B", true, "scenes/A.yaml", true)]
    public async Task A_mistake_is_the_first_one_a_whole_reading_finds(string broken, string first, bool stopsTheStart, string reported, bool holdTheRest = false)
    {
        foreach (string file in broken.Split(' '))
        {
            _content.Write(file + ".yaml", "name: [\n");
        }

        var load = new StagedContentLoad(_content.Root, ContentFolder.Types(), holdTheRest: holdTheRest);

        ContentException e;
        if (stopsTheStart)
        {
            e = Assert.Throws<ContentException>(() => load.LoadFirst(first));
        }
        else
        {
            Assert.Equal(first, load.LoadFirst(first).Name);
            load.ReadTheRest();
            e = await Assert.ThrowsAsync<ContentException>(() => load.AllScenes);
        }

        Assert.Equal(reported, e.File);
    }
}
