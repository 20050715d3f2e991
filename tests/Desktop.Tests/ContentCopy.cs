namespace Bakeshop.Desktop.Tests;

/// <summary>A copy of the built game's content, for a test that adds or changes a file of its own.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the content beside the tests (or <paramref name="from"/>) into <paramref name="to"/>; returns <paramref name="to"/>.</summary>
    public static string Into(string to, string? from = null)
    {
        from ??= Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return to;
    }
}
