using System.Reflection;
using Bakeshop.Boot;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Storage;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// From the command line to a running window, and the exit code at the end. Whatever goes
/// wrong ends in one line on standard error and an exit code of its own, never a stack trace
/// on the player's terminal; an unexpected failure's trace goes to engine.log.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitBadArguments = 1;
    public const int ExitBadContent = 2;
    public const int ExitNoFont = 3;
    public const int ExitNoDisplay = 4;
    public const int ExitAlreadyRunning = 5;
    public const int ExitFailed = 6;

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

        if (options.WritePot)
        {
            return TemplateCommand.Run(options.ContentRoot, output, errors);
        }

        if (options.Check)
        {
            return ContentCheckCommand.Run(options.ContentRoot, output, errors, forAuthor: true);
        }

        string dataFolder = DataFolder.Resolve();
        try
        {
            return RunGame(options, dataFolder, output, errors);
        }
        catch (Exception e)
        {
            errors.WriteLine($"Bakeshop stopped: {e.GetType().Name}: {FirstLine(e.Message)} (the details are in {TraceToLogFile(dataFolder, "Bakeshop stopped", e)})");
            return ExitFailed;
        }
    }

    /// <summary>Puts a failure's full trace in engine.log only, away from the player's terminal; returns the file.</summary>
    private static string TraceToLogFile(string dataFolder, string what, Exception e)
    {
        string log = Path.Combine(dataFolder, "engine.log");
        using var fileOnly = new EngineLog(null, log);
        fileOnly.Error($"{what}: {e}");
        return log;
    }

    private static int RunGame(HostOptions options, string dataFolder, TextWriter output, TextWriter errors)
    {
        // Whether a display answers, and whether the shader cache can be written, are asked on
        // workers while the rest is set going.
        Task<string?> displayProblem = Task.Run(() => DisplayCheck.BeforeStart(Environment.GetEnvironmentVariable) ?? XDisplayProbe.Check(Environment.GetEnvironmentVariable));
        Func<string?> shaderCache = MesaShaderCache.StartPreparing(CacheFolder);
        StartJitProfile();
        Graphics.LargeBlocks.MapApart();
        // The content is read from the first moment; a problem with it, or with the folder, is
        // still reported after the checks below, as if it were read after them.
        string? earlyRoot = QuietContentRoot(options);
        // The scenes after the first wait until it is on screen (see BakeshopWindowGame).
        Task<StagedContentLoad>? early = earlyRoot is null ? null : BakeshopBoot.StartReading(earlyRoot, holdTheRest: true, SpriteCheckRecord);
        // A missing font still ends the game first.
        StartupWork work = StartupWork.Start(earlyRoot);
        Task<string> font = work.FontFile;
        // Before any thread could load the OpenGL library.
        if (shaderCache() is { } shaderCacheLine)
        {
            errors.WriteLine(shaderCacheLine);
        }

        using DataFolderLock? held = DataFolderLock.TryTake(dataFolder);
        if (held is null)
        {
            // Started again from the menu, say: the running window comes to the front instead.
            if (WindowRaiseRequests.Ask(dataFolder, TimeSpan.FromSeconds(3)))
            {
                output.WriteLine("Bakeshop is already running: its window is brought to the front.");
                return ExitOk;
            }

            return Stop(font, errors, ExitAlreadyRunning, $"Bakeshop is already running (another copy uses {dataFolder}) and did not come to the front; close it first.");
        }

        string contentRoot;
        try
        {
            contentRoot = AuthorContentFolder.Resolve(options.ContentRoot, forAuthor: options.Watch);
        }
        catch (DirectoryNotFoundException e)
        {
            return Stop(font, errors, ExitBadContent, $"Bakeshop: {e.Message}");
        }

        if (!Directory.Exists(contentRoot))
        {
            return Stop(font, errors, ExitBadContent, $"Bakeshop: the content folder {contentRoot} does not exist");
        }

        // The content is read while the window opens; a problem with it ends the game from there.
        var load = new StartupLoad(() =>
        {
            Task<StagedContentLoad> reading = early is not null && earlyRoot == contentRoot ? early : BakeshopBoot.StartReading(contentRoot, holdTheRest: true, SpriteCheckRecord);
            StartedGame made = BakeshopBoot.Create(reading, dataFolder, output, options.StartScene);
            if (options.Seed is { } seed)
            {
                made.Runtime.Random = new Random(seed);
            }

            return made;
        }, options.Width, options.Height, BakeshopWindowGame.MaxPageSize);

        try
        {
            if (displayProblem.GetAwaiter().GetResult() is { } noDisplay)
            {
                if (NoFont(font, errors))
                {
                    return ExitNoFont;
                }

                // The content first, so an author sees a content error on any machine.
                load.WaitForAllContent();
                errors.WriteLine($"Bakeshop: {noDisplay}");
                return ExitNoDisplay;
            }

            return RunWindow(load, options, work, dataFolder, errors);
        }
        catch (ContentException e)
        {
            // An author's mistake, not a crash: the message names the place, a stack trace would bury it.
            errors.WriteLine(e.Message);
            return ExitBadContent;
        }
        catch (UnknownSceneException e)
        {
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
            // Whatever way the game ended, what was written is saved before the log closes.
            load.RuntimeIfMade?.Preferences.Dispose();
            load.RuntimeIfMade?.Log.Dispose();
        }
    }

    /// <summary>
    /// The runtime records which methods start-up compiles, in the cache folder; on the next
    /// start a thread of its own compiles them ahead of the threads that need them, so the
    /// window and the content reading wait less for the compiler. A missing, stale or damaged
    /// record only means less is compiled ahead; a cache folder that cannot be made, none. The
    /// package, compiled ahead as one image with the runtime, leaves so little to compile that
    /// the record's thread only takes time from the others, so it keeps none.
    /// </summary>
    private static void StartJitProfile()
    {
        if (typeof(DesktopHost).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Any(a => a.Key == CompiledAheadKey))
        {
            return;
        }

        try
        {
            string folder = CacheFolder;
            Directory.CreateDirectory(folder);
            string record = Path.Combine(folder, JitProfileFile);
            if (RegularFile.DescribeOther(record) is not null)
            {
                // The runtime would wait on a pipe there for ever; the record is only a cache.
                File.Delete(record);
            }

            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The start-up compilation record's name in the cache folder.</summary>
    private const string JitProfileFile = "startup.jitprofile";

    /// <summary>The assembly metadata key the package's build sets (see Desktop.csproj).</summary>
    private const string CompiledAheadKey = "CompiledAhead";

    /// <summary>The game's cache folder: <c>${XDG_CACHE_HOME:-~/.cache}/bakeshop</c>, which holds the sprites' too.</summary>
    private static string CacheFolder => Path.GetDirectoryName(SpriteDiskCache.DefaultFolder())!;

    /// <summary>Where the sprites accepted in earlier runs are kept, so a start checks only new or changed ones.</summary>
    private static string SpriteCheckRecord => Path.Combine(CacheFolder, "sprite-checks");

    /// <summary>The content folder the game will read, or null when finding it fails (which is reported in its turn).</summary>
    private static string? QuietContentRoot(HostOptions options)
    {
        try
        {
            string root = AuthorContentFolder.Resolve(options.ContentRoot, forAuthor: options.Watch);
            return Directory.Exists(root) ? root : null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Ends the game with <paramref name="line"/> and <paramref name="exit"/>, unless no font was found, which is said first.</summary>
    private static int Stop(Task<string> font, TextWriter errors, int exit, string line)
    {
        if (NoFont(font, errors))
        {
            return ExitNoFont;
        }

        errors.WriteLine(line);
        return exit;
    }

    /// <summary>Waits for the font lookup; true, with the message written, when no font was found.</summary>
    private static bool NoFont(Task<string> font, TextWriter errors)
    {
        try
        {
            _ = font.GetAwaiter().GetResult();
            return false;
        }
        catch (FileNotFoundException e)
        {
            errors.WriteLine($"Bakeshop: {e.Message}");
            return true;
        }
    }

    private static int RunWindow(StartupLoad load, HostOptions options, StartupWork work, string dataFolder, TextWriter errors)
    {
        using var raise = new WindowRaiseRequests(dataFolder);
        using (var game = new BakeshopWindowGame(load, options, work) { RaiseRequests = raise })
        {
            // The window is made but not shown yet.
            if (NoFont(work.FontFile, errors))
            {
                return ExitNoFont;
            }

            if (DisplayCheck.AfterStart(NativeSdl.CurrentVideoDriver(), Environment.GetEnvironmentVariable) is { } invisible)
            {
                load.WaitForAllContent();
                errors.WriteLine($"Bakeshop: {invisible}");
                return ExitNoDisplay;
            }

            try
            {
                game.Run();
            }
            catch (NoSuitableGraphicsDeviceException e)
            {
                TraceToLogFile(dataFolder, "No graphics device", e);
                string where = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $" on DISPLAY={d}" : "";
                errors.WriteLine($"Bakeshop: the window cannot be opened{where}: no display answers there, or it offers no OpenGL; "
                    + $"{DisplayCheck.Advice}, and install Mesa (libgl1 libglx-mesa0 libgl1-mesa-dri)");
                return ExitNoDisplay;
            }

            if (game.FatalContentError is { } problem)
            {
                errors.WriteLine(problem);
                return ExitBadContent;
            }

            // A game that ended before every scene was read still reports a problem in them.
            load.WaitForAllContent();
        }

        return ExitOk;
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].TrimEnd();
}
