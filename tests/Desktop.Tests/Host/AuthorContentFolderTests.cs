/*
 * Checks which content folder is used: the checkout's for the author's switches, the copy beside
 * the program for play, and a folder named on the command line before either.
 */
namespace Bakeshop.Desktop.Tests.Host;

public sealed class AuthorContentFolderTests
{
    [Fact]
    public void The_author_switches_of_a_build_from_a_checkout_read_the_checkout_s_content_and_play_reads_the_copy()
    {
        string checkout = Path.GetFullPath(Path.Combine(Repository(), "content"));
        string beside = Path.Combine(AppContext.BaseDirectory, "content");

        Assert.Equal(checkout, AuthorContentFolder.Checkout());
        Assert.Equal(checkout, AuthorContentFolder.Resolve(null, forAuthor: true));
        // A trailing separator is trimmed from both sides, since it makes the strings differ but
        // not the folder.
        Assert.Equal(Path.TrimEndingDirectorySeparator(beside), Path.TrimEndingDirectorySeparator(AuthorContentFolder.Resolve(null, forAuthor: false)));
        // A folder named on the command line wins either way.
        Assert.Equal(Path.GetFullPath("elsewhere"), AuthorContentFolder.Resolve("elsewhere", forAuthor: true));
    }

    /// <summary>
    /// Finds the checkout independently of the code under test by climbing from the test's output
    /// folder to the first one that holds the solution file; it throws if the root is passed.
    /// </summary>
    private static string Repository()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Bakeshop.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Bakeshop.slnx above {AppContext.BaseDirectory}");
    }
}
