/*
 * Builds a real folder of content files under the system temp path and runs the content loader on
 * it, so tests cover reading from disk. The constructor makes the folder, Write adds or replaces a
 * file, and Library and Scenes load whatever is on disk at the moment of the call. Nothing is
 * cached between calls, so a later write shows up in the next load.
 */
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>
/// A throwaway content folder with a small kit (a sprite with a pivot, two clips, a sound made
/// in code) plus whatever files a test writes; deleted afterwards.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    public const string Logo = """<svg xmlns="http://www.w3.org/2000/svg" width="144" height="72"><rect width="144" height="72" rx="12" fill="#fc9"/></svg>""";

    private readonly string _parent;

    public ContentFolder(bool withKit = true)
    {
        // The folder sits alone inside its own parent, so a test may put a file just outside it.
        _parent = Path.Combine(Path.GetTempPath(), "bakeshop-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_parent, "content");
        Directory.CreateDirectory(Root);
        if (!withKit)
        {
            return;
        }

        Write("sprites/logo.svg", Logo);
        Write("sprites/pivots.yaml", "logo: [0.5, 0]\n");
        Write("clips/bounce.yaml", """
            length: 1
            loop: true
            tracks:
              - property: scale
                keys:
                  - [0, 1, 1, 1]
                  - [0.5, 1.2, 1.2, 1]
            events:
              - { time: 0.5, method: Stir }
            """);
        Write("clips/taste.yaml", """
            length: 1
            events:
              - { time: 1, method: Taste, arg: 2 }
            """);
        Write("clips/lid.yaml", """
            length: 1
            tracks:
              - { path: Lid, property: position, keys: [[0, 0, 0, 0]] }
            """);
    }

    public string Root { get; }

    public static ComponentTypeRegistry Types()
    {
        var types = new ComponentTypeRegistry();
        // SameNameAsMixer.Mixer is left out on purpose: its scene name collides with Mixer, and
        // Add would throw.
        foreach (Type t in new[] { typeof(Mixer), typeof(Oven), typeof(HookSpy), typeof(Sieve), typeof(pantry.Drag) })
        {
            types.Add(t);
        }

        return types;
    }

    public ContentFolder Write(string relativePath, string text)
    {
        string full = Path.Combine(Root, relativePath);
        // WriteAllText does not create missing folders, so "clips/lid.yaml" needs "clips" made
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentLibrary Library()
    {
        ContentLibrary library = ContentLoader.LoadLibrary(Root);
        // Gives scenes a sound "pop" to name without a recipe file on disk.
        library.AddSound("pop", 22050, false, () => new short[10]);
        return library;
    }

    /// <summary>
    /// Pass the library in when a test compares sprites or clips by identity; without it a fresh
    /// one is loaded.
    /// </summary>
    public IReadOnlyList<SceneFile> Scenes(ContentLibrary? library = null) => ContentLoader.LoadScenes(library ?? Library(), Types());

    /// <summary>
    /// The library is loaded inside the lambda too, so a ContentException from a sprite or clip is
    /// caught here as well.
    /// </summary>
    public ContentException SceneError() => Assert.Throws<ContentException>(() => Scenes());

    /// <summary>
    /// Deletes the parent, which also removes files a test put beside Root.
    /// </summary>
    public void Dispose() => Directory.Delete(_parent, recursive: true);
}
