namespace Bakeshop.Engine.Content;

/// <summary>
/// The scene and prefab files, parsed on the thread pool from the moment they are started,
/// so their YAML is ready when the library is and the loader only reads templates from it.
/// </summary>
internal sealed class SceneFilesAhead
{
    private SceneFilesAhead(string root)
    {
        Scenes = Parse(root, "scenes");
        Prefabs = Parse(root, "prefabs");
    }

    public Task<List<(string Name, string Relative, ReadOutcome<ContentNode?> Outcome)>> Scenes { get; }

    public Task<List<(string Name, string Relative, ReadOutcome<ContentNode?> Outcome)>> Prefabs { get; }

    public static SceneFilesAhead Start(string root) => new(root);

    private static Task<List<(string Name, string Relative, ReadOutcome<ContentNode?> Outcome)>> Parse(string root, string folder) =>
        ParallelFileRead.Start(root, folder, "*.yaml", (_, file, rel) => StrictYaml.Parse(StrictYaml.ReadText(file, rel), rel));
}
