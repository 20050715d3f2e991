/*
 * Climbs from the test output folder to the nearest ancestor whose content folder holds
 * settings.yaml, once per test run, and throws when there is none.
 */
namespace Bakeshop.Game.Tests.Content;

/// <summary>Finds the repository's content folder from the test output folder.</summary>
public static class ShippedContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            // Looks for the file and not just the folder, so an unrelated folder named content is
            // passed over.
            if (File.Exists(Path.Combine(candidate, "settings.yaml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
