/*
 * Turns the command line into a running window and every foreseen failure into an exit code with a
 * message on the error writer. Run settles options, font and content folder in that order,
 * returning at the first that fails, before any window exists. It then wraps the making of the
 * game in a StartupLoad, which the window is given to work with, so content problems surface only
 * while the window lives. Exceptions of other types pass through to the caller.
 */
using System.Reflection;
using Bakeshop.Boot;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Desktop;

/// <summary>From the command line to a running window, and the exit code at the end.</summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitBadArguments = 1;
    public const int ExitBadContent = 2;
    public const int ExitNoFont = 3;

    /// <summary>The version the build stamped on the program (the package names carry the same).</summary>
    public static string Version { get; } =
        typeof(DesktopHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (FormatException e)
        {
            errors.WriteLine($"Bakeshop: {e.Message}");
            errors.WriteLine("Run with --help for the options.");
            return ExitBadArguments;
        }

        // Answered before the font and content lookups, so help and version work where either is
        // absent; with both options given, only the usage is printed.
        if (options.Help)
        {
            output.WriteLine(HostOptions.Usage);
            return ExitOk;
        }

        if (options.Version)
        {
            output.WriteLine($"Bakeshop {Version}");
            return ExitOk;
        }

        string font;
        try
        {
            font = FontLocator.FindFontFile();
        }
        catch (FileNotFoundException e)
        {
            errors.WriteLine($"Bakeshop: {e.Message}");
            return ExitNoFont;
        }

        string contentRoot;
        try
        {
            // A folder given by option is taken relative to the current directory and replaces the
            // search; GetFullPath does not look at the disk, hence the existence check below.
            contentRoot = options.ContentRoot is { } dir ? Path.GetFullPath(dir) : BakeshopBoot.FindContentRoot();
        }
        catch (DirectoryNotFoundException e)
        {
            errors.WriteLine($"Bakeshop: {e.Message}");
            return ExitBadContent;
        }

        if (!Directory.Exists(contentRoot))
        {
            errors.WriteLine($"Bakeshop: the content folder {contentRoot} does not exist");
            return ExitBadContent;
        }

        // The content is read while the window opens; a problem with it ends the game from there.
        var load = new StartupLoad(() =>
        {
            GameRuntime made = BakeshopBoot.Create(contentRoot, DataFolder.Resolve(), output, options.StartScene);
            // Only a missing seed leaves the runtime's own Random in place; 0 is a seed like any
            // other.
            if (options.Seed is { } seed)
            {
                made.Random = new Random(seed);
            }

            return made;
        }, options.Width, options.Height, BakeshopWindowGame.MaxPageSize);

        try
        {
            using var game = new BakeshopWindowGame(load, options, font);
            game.Run();
            // A content problem can also end the window without an exception, so a normal return
            // from Run is not yet success.
            if (game.FatalContentError is { } problem)
            {
                errors.WriteLine(problem);
                return ExitBadContent;
            }
        }
        catch (ContentException e)
        {
            // An author's mistake, not a crash: the message names the place, a stack trace would bury it.
            errors.WriteLine(e.Message);
            return ExitBadContent;
        }
        catch (UnknownSceneException e)
        {
            // Counts as a bad argument, though the name can only be checked once the content is
            // read.
            errors.WriteLine($"Bakeshop: --scene: {e.Message}");
            return ExitBadArguments;
        }
        catch (Exception e) when (e is DirectoryNotFoundException or FileNotFoundException)
        {
            errors.WriteLine($"Bakeshop: {e.Message}");
            return ExitBadContent;
        }
        finally
        {
            // Runs after the using has disposed the window, so the log outlives it; null when no
            // runtime was made.
            load.RuntimeIfMade?.Log.Dispose();
        }

        return ExitOk;
    }
}
