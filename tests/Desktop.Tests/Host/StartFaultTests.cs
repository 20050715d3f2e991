/*
 * Starts the built game as a child process and compares its exit code and standard error with what
 * each fault should give. The tests prepare a fault in a temporary folder or in the child's
 * environment, then call Run, which isolates the data folder, limits the time and rejects stack
 * traces. Content faults are made in a copy from CopyOfContent, so the shipped files stay whole.
 * The permission test needs more helpers, because root ignores folder permissions and the game
 * must then run as another user.
 */
using System.Diagnostics;
using Bakeshop.Desktop.Tests.Window;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Desktop.Tests.Host;

/// <summary>
/// The real game started on an unfriendly machine or with broken content: each case ends
/// quickly with its own exit code and one clear line on standard error, never a stack trace.
/// None of them needs a display.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartFaultTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-start-fault-");

    public void Dispose()
    {
        // The permission test leaves a folder with no permissions, which an ordinary user could
        // not list and so not delete. The owner's bits are added back first.
        foreach (DirectoryInfo d in _temp.EnumerateDirectories("*", SearchOption.AllDirectories))
        {
            d.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        }

        _temp.Delete(recursive: true);
    }

    /// <summary>
    /// Null entries make Run remove the variables, so a display inherited from the developer's
    /// session cannot change the result.
    /// </summary>
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_4()
    {
        (int code, string errors) = Run([], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });

        Assert.Equal(DesktopHost.ExitNoDisplay, code);
        Assert.Equal("Bakeshop: no display: set DISPLAY (or WAYLAND_DISPLAY) to a running display, or start the game under xvfb-run", errors.Trim());
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until someone opens it for writing, and
    /// nobody does here. A start that waited on one would run into the time limit in Run instead of
    /// ending with the usual code for no display.
    /// </summary>
    [Fact]
    public void A_pipe_in_place_of_a_cache_file_does_not_hold_up_the_start()
    {
        string cache = Path.Combine(_temp.FullName, "cache");
        Directory.CreateDirectory(Path.Combine(cache, "bakeshop", "sprites"));
        foreach (string pipe in new[] { "bakeshop/startup.jitprofile", "bakeshop/sprite-checks", "bakeshop/sprites/0000.raster" })
        {
            using Process mk = Process.Start("mkfifo", [Path.Combine(cache, pipe)]);
            // The pipe must exist before the game starts.
            mk.WaitForExit();
        }

        (int code, _) = Run([], new() { ["XDG_CACHE_HOME"] = cache, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });

        Assert.Equal(DesktopHost.ExitNoDisplay, code);
    }

    /// <summary>
    /// XDG_RUNTIME_DIR goes too, since Wayland sockets are looked up in that folder. The whole text
    /// is compared, so a line added by a library would fail the test.
    /// </summary>
    [Fact]
    public void A_display_where_no_server_answers_is_the_games_own_line_before_any_librarys()
    {
        (int code, string errors) = Run([], new() { ["DISPLAY"] = ":1987", ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["XDG_RUNTIME_DIR"] = null });

        Assert.Equal(DesktopHost.ExitNoDisplay, code);
        Assert.Equal("Bakeshop: the display cannot be opened (DISPLAY=:1987: no display answers there); " + DisplayCheck.Advice, errors.Trim());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_exits_5()
    {
        string data = Path.Combine(_temp.FullName, "data");
        using DataFolderLock? first = DataFolderLock.TryTake(Path.Combine(data, "bakeshop"));
        Assert.NotNull(first);

        (int code, string errors) = Run([], new() { ["XDG_DATA_HOME"] = data });

        // The display is left as inherited, so on a machine without one this code must win over
        // the one for no display.
        Assert.Equal(DesktopHost.ExitAlreadyRunning, code);
        Assert.StartsWith("Bakeshop is already running", errors.Trim());
    }

    [Theory]
    [InlineData("scenes/Menu.yaml", "objects: [1,\r2]\n", "scenes/Menu.yaml:1:")]
    [InlineData("scenes/Menu.yaml", "objects:\n  - { name: A,\n- b\n", "scenes/Menu.yaml:")]
    [InlineData("clips/bounce.yaml", "length: [1,\n---\n]\n", "clips/bounce.yaml:")]
    [InlineData("sounds/pop.yaml", "layers: [1,\n%YAML 1.2\n]\n", "sounds/pop.yaml:")]
    [InlineData("settings.yaml", "start_scene: Nowhere\n", "settings.yaml:1:14: start_scene: no scene named \"Nowhere\"")]
    public void Broken_shipped_content_is_one_located_line_and_exit_2(string file, string text, string start)
    {
        string content = CopyOfContent();
        string path = Path.Combine(content, file);
        // The settings keep their links: only the start scene is wrong.
        File.WriteAllText(path, file == "settings.yaml" ? text + string.Concat(File.ReadLines(path).Where(l => !l.StartsWith("start_scene:", StringComparison.Ordinal)).Select(l => l + "\n")) : text);

        (int code, string errors) = Run(["--content", content]);

        Assert.Equal(DesktopHost.ExitBadContent, code);
        Assert.StartsWith(start, errors);
        // A parser message that ran over several lines would fail here.
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Fact]
    public void Without_start_scene_the_default_first_scene_must_exist()
    {
        // Both the setting and the default scene must go, or the game would still find a first
        // scene. With no key to point at, the error is placed at 1:1.
        string content = CopyOfContent();
        File.Delete(Path.Combine(content, "scenes", "Splash.yaml"));
        string settings = Path.Combine(content, "settings.yaml");
        File.WriteAllLines(settings, File.ReadAllLines(settings).Where(l => !l.StartsWith("start_scene:", StringComparison.Ordinal)));

        (int code, string errors) = Run(["--content", content]);

        Assert.Equal(DesktopHost.ExitBadContent, code);
        Assert.StartsWith("settings.yaml:1:1: start_scene is not set and there is no scene named \"Splash\"", errors);
    }

    [SkippableFact]
    public void An_unreadable_content_folder_is_a_content_error()
    {
        Skip.If(OperatingSystem.IsWindows(), "folder permissions are a Unix matter here");
        bool root = Environment.UserName == "root";
        Skip.If(root && !File.Exists("/usr/bin/setpriv"), "running as root and setpriv (util-linux) is missing, so permissions cannot be tried");
        // Root reads any folder, so the game runs as nobody, from folders nobody can reach.
        string? game = null;
        if (root)
        {
            string dotnet = Path.GetFullPath(XDisplayFixture.FindOnPath("dotnet") ?? "/usr/bin/dotnet");
            // The folders that count are those of the real file, so links are followed to the end.
            // For a plain file the result is null and the path stays as it was.
            dotnet = new FileInfo(dotnet).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? dotnet;
            Skip.IfNot(OthersCanReach(dotnet), $"running as root with dotnet in {dotnet}, a folder the user nobody cannot reach");
            game = GameOthersCanRun();
        }

        string content = CopyOfContent();
        string scenes = Path.Combine(content, "scenes");
        // Even the owner is refused without any bits. The call below opens the content folder and
        // those above it, but leaves this one closed.
        File.SetUnixFileMode(scenes, UnixFileMode.None);
        OpenToOthers(content);

        (int code, string errors) = Run(["--content", content], asNobody: root, game: game);

        Assert.Equal(DesktopHost.ExitBadContent, code);
        Assert.Equal("scenes/: the folder cannot be read (permission denied); check its permissions", errors.Trim());
    }

    /// <summary>Whether a user other than the owner can get to <paramref name="path"/> through every folder above it.</summary>
    private static bool OthersCanReach(string path)
    {
        // Entering a folder takes its execute bit, and one closed folder on the way blocks all
        // below it: a parent with mode 0700 gives false. The bits of the file or folder named by
        // the path itself are not looked at.
        for (DirectoryInfo? d = new FileInfo(path).Directory; d is not null; d = d.Parent)
        {
            if ((d.UnixFileMode & UnixFileMode.OtherExecute) == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lets other users read <paramref name="folder"/> and every folder of the test's own up to it.</summary>
    private void OpenToOthers(string folder)
    {
        for (var d = new DirectoryInfo(folder); d is not null; d = d.Parent)
        {
            // The climb goes on to the root of the disk, but folders outside the test's own, such
            // as the system's temporary folder, must keep their permissions.
            if (d.FullName.StartsWith(_temp.FullName, StringComparison.Ordinal))
            {
                d.UnixFileMode |= UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            }
        }
    }

    /// <summary>
    /// The built game where another user can run it: beside the tests when that folder is open
    /// to others, else a copy of what it runs (its assemblies and this machine's native
    /// libraries) in the test's folder. A clone in a private home folder needs the copy.
    /// </summary>
    private string GameOthersCanRun()
    {
        string built = AppContext.BaseDirectory;
        if (OthersCanReach(Path.Combine(built, "Bakeshop.dll")))
        {
            return Path.Combine(built, "Bakeshop.dll");
        }

        // This looks only at the folders above the temporary one; the temporary folder itself is
        // opened by OpenToOthers below.
        Skip.IfNot(OthersCanReach(_temp.FullName), $"the test's temporary folder {_temp.FullName} is inside a folder the user nobody cannot reach (set TMPDIR to one it can)");
        string copy = Path.Combine(_temp.FullName, "game");
        string natives = Path.Combine("runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier);
        // Only files at the top level and this machine's native libraries are taken. The content
        // folder is left out, as the caller passes its own with --content.
        var files = Directory.GetFiles(built).Concat(Directory.Exists(Path.Combine(built, natives))
            ? Directory.GetFiles(Path.Combine(built, natives), "*", SearchOption.AllDirectories)
            : []);
        foreach (string file in files)
        {
            string target = Path.Combine(copy, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        OpenToOthers(copy);
        // OpenToOthers works upwards only, so each folder inside the copy needs its own call.
        foreach (string dir in Directory.GetDirectories(copy, "*", SearchOption.AllDirectories))
        {
            OpenToOthers(dir);
        }

        return Path.Combine(copy, "Bakeshop.dll");
    }

    /// <summary>
    /// Gives each call a folder of its own under the temporary one, which the test may damage
    /// freely and Dispose removes.
    /// </summary>
    private string CopyOfContent()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string copy = Path.Combine(_temp.FullName, "content-" + Guid.NewGuid().ToString("N")[..8]);
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code and standard error. Entries in the
    /// environment are applied last, so they override the defaults set here, and a null value
    /// removes a variable.
    /// </summary>
    private (int Code, string Errors) Run(string[] args, Dictionary<string, string?>? environment = null, bool asNobody = false, string? game = null)
    {
        game ??= Path.Combine(AppContext.BaseDirectory, "Bakeshop.dll");
        // A new data folder for each run keeps the game clear of the lock and saved data of a copy
        // the developer may have open.
        string data = Path.Combine(_temp.FullName, "data-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo(asNobody ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _temp.FullName,
        };
        if (asNobody)
        {
            // These must come before the game's path: setpriv reads its own options first, then
            // takes "dotnet" as the program to run, with the rest as its arguments.
            foreach (string a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }

            // 0x1FF is octal 777. The folder belongs to root, so without this the user nobody
            // could not write there.
            File.SetUnixFileMode(data, (UnixFileMode)0x1FF);
            start.Environment["HOME"] = data;
            start.Environment["DOTNET_CLI_HOME"] = data;
            // A cache that user can write, or the game says it cannot keep shaders there.
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(data, "cache");
        }

        start.ArgumentList.Add(game);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_DATA_HOME"] = data;
        // Selects the silent output of OpenAL Soft, so no sound device is needed.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach ((string name, string? value) in environment ?? [])
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using Process process = Process.Start(start)!;
        // Both streams are read while the game runs; otherwise a full pipe would block the game
        // and the wait below would time out.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within a minute");
        }

        process.WaitForExit();
        string err = errors.GetAwaiter().GetResult();
        // Stack trace lines in .NET begin this way, so every run is checked for them whatever its
        // test expects.
        Assert.DoesNotContain("   at ", err);
        _ = output.GetAwaiter().GetResult();
        return (process.ExitCode, err);
    }
}
