namespace Bakeshop.Engine.Storage;

/// <summary>Where the game keeps its preferences and log: <c>${XDG_DATA_HOME:-$HOME/.local/share}/bakeshop/</c>.</summary>
public static class DataFolder
{
    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by the freedesktop convention and is ignored.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "bakeshop");
    }
}
