using Bakeshop.Boot;
using Bakeshop.Engine.Content;

namespace Bakeshop.Desktop;

/// <summary>
/// <c>--check</c>: every content file read and checked as at start-up, with no window and no
/// sound device; one "file:line:column: message" line per problem, then the count.
/// </summary>
internal static class ContentCheckCommand
{
    /// <param name="forAuthor">From the command line: a game built from a checkout checks the checkout's content.</param>
    public static int Run(string? contentFolder, TextWriter output, TextWriter errors, bool forAuthor = false)
    {
        string root;
        try
        {
            root = AuthorContentFolder.Resolve(contentFolder, forAuthor);
        }
        catch (DirectoryNotFoundException e)
        {
            errors.WriteLine($"Bakeshop: {e.Message}");
            return DesktopHost.ExitBadContent;
        }

        ContentCheck check = BakeshopBoot.Check(root);
        foreach (ContentException problem in check.Problems)
        {
            output.WriteLine(problem.Message);
        }

        output.WriteLine(check.Summary);
        return check.Clean ? DesktopHost.ExitOk : DesktopHost.ExitBadContent;
    }
}
