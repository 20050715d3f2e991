namespace Bakeshop.Boot;

/// <summary>A scene was asked for by name (on the command line) that the content does not hold.</summary>
public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException(string name, IReadOnlyList<string> known)
        : base($"there is no scene \"{name}\"; the scenes are: {string.Join(", ", known)}")
    {
        Name = name;
        Known = known;
    }

    public string Name { get; }

    public IReadOnlyList<string> Known { get; }
}
