namespace Bakeshop.Engine.Content;

/// <summary>
/// What <see cref="ContentChecker"/> found: every problem, in file order; and when there is
/// none, the library and scenes exactly as start-up loads them.
/// </summary>
public sealed class ContentCheck
{
    internal ContentCheck(IReadOnlyList<ContentException> problems, ContentLibrary? library, IReadOnlyList<SceneFile>? scenes)
    {
        Problems = problems;
        Library = library;
        Scenes = scenes;
    }

    public IReadOnlyList<ContentException> Problems { get; }

    public bool Clean => Problems.Count == 0;

    /// <summary>The loaded content; null when there are problems.</summary>
    public ContentLibrary? Library { get; }

    /// <summary>The loaded scenes; null when there are problems.</summary>
    public IReadOnlyList<SceneFile>? Scenes { get; }

    /// <summary>The last line of a report: "Content OK: 0 errors" or "3 errors in content".</summary>
    public string Summary => Problems.Count switch
    {
        0 => "Content OK: 0 errors",
        1 => "1 error in content",
        int n => $"{n} errors in content",
    };
}
