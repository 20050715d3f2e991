using Bakeshop.Boot;
using Bakeshop.Engine.Content;

namespace Bakeshop.Desktop;

/// <summary>
/// <c>--write-pot</c>: writes locales/bakeshop.pot, the translators' template, and each
/// language's copy of the shipped pages, from the content and the code; lists what changed.
/// </summary>
internal static class TemplateCommand
{
    public static int Run(string? contentFolder, TextWriter output, TextWriter errors)
    {
        try
        {
            string root = contentFolder is { } dir ? Path.GetFullPath(dir) : BakeshopBoot.FindContentRoot(sourceFirst: true);
            List<string> written = BakeshopBoot.WriteTemplateFiles(root);
            foreach (string file in written)
            {
                output.WriteLine($"wrote {file}");
            }

            output.WriteLine(written.Count == 0 ? "The template is up to date." : $"{written.Count} file(s) written.");
            return DesktopHost.ExitOk;
        }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
        {
            errors.WriteLine($"Bakeshop: {e.Message}");
            return DesktopHost.ExitBadContent;
        }
    }
}
