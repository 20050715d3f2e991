using System.Security.Cryptography;

namespace Bakeshop.Engine.Content;

/// <summary>
/// A hash of every file the loader reads, by its path relative to the content folder, so a
/// reload can tell which files really changed (an editor's save burst, or a save that changed
/// nothing, costs no restart).
/// </summary>
public sealed class ContentFingerprint
{
    private static readonly string[] YamlFolders = ["scenes", "prefabs", "clips", "sounds"];

    private readonly Dictionary<string, string> _hashes;

    private ContentFingerprint(Dictionary<string, string> hashes) => _hashes = hashes;

    public static ContentFingerprint Take(string contentRoot)
    {
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string folder in YamlFolders)
        {
            foreach ((_, string file, string rel) in ContentLoader.Files(contentRoot, folder, "*.yaml"))
            {
                Add(hashes, file, rel);
            }
        }

        foreach ((_, string file, string rel) in ContentLoader.Files(contentRoot, "sprites", "*.svg"))
        {
            Add(hashes, file, rel);
        }

        Add(hashes, Path.Combine(contentRoot, "sprites", "pivots.yaml"), "sprites/pivots.yaml");
        Add(hashes, Path.Combine(contentRoot, "settings.yaml"), "settings.yaml");
        return new ContentFingerprint(hashes);
    }

    /// <summary>The files added, removed or changed since <paramref name="before"/>.</summary>
    public IReadOnlySet<string> ChangedSince(ContentFingerprint before)
    {
        var changed = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string rel, string hash) in _hashes)
        {
            if (!before._hashes.TryGetValue(rel, out string? old) || old != hash)
            {
                changed.Add(rel);
            }
        }

        foreach (string rel in before._hashes.Keys)
        {
            if (!_hashes.ContainsKey(rel))
            {
                changed.Add(rel);
            }
        }

        return changed;
    }

    private static void Add(Dictionary<string, string> hashes, string file, string rel)
    {
        try
        {
            hashes[rel] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, or caught half-written by an editor: the loader reports it if it stays so.
        }
    }
}
