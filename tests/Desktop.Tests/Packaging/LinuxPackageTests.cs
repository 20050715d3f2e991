/*
 * Drives the packaged Linux game from outside, as child processes, and judges it by exit codes,
 * printed text, pictures and the files left on disk. The shared LinuxPackage fixture builds and
 * unpacks on the first read of Folder or Program, so whichever test comes first pays for the build
 * and a broken build script surfaces there. Archives, screenshots and the make-believe home folder
 * lie under the fixture's Temp folder, away from the real home. Expect and ExpectValid turn a
 * non-zero exit into a failure that carries the command's text, while Validate decides whether a
 * missing tool skips or fails a test.
 */
using Bakeshop.Desktop.Tests.Window;

namespace Bakeshop.Desktop.Tests.Packaging;

/// <summary>
/// The package a parent downloads: built by packaging/build-linux.sh, unpacked, run with no
/// .NET on the machine, and installed and removed under a home folder of its own.
/// </summary>
public sealed class LinuxPackageTests(XDisplayFixture x, LinuxPackage package) : IClassFixture<XDisplayFixture>, IClassFixture<LinuxPackage>
{
    private const string DesktopFileValidateMissing = "desktop-file-validate is needed for the package tests: apt-get install -y desktop-file-utils";
    private const string AppstreamcliMissing = "appstreamcli is needed for the package tests: apt-get install -y appstream";

    [Fact]
    public void The_package_is_named_by_the_version_that_the_packaged_game_prints()
    {
        // Reading Folder here is what triggers the build. Temp does not, so the checks on the out
        // folder below depend on this line coming first.
        Assert.Equal($"bakeshop-{package.Version}-linux-x64", Path.GetFileName(package.Folder));
        Assert.True(File.Exists(Path.Combine(package.Temp, "out", $"bakeshop-{package.Version}-linux-x64.tar.gz")), "the archive is named by the version");
        // Its checksum lies beside it, in the form sha256sum -c checks.
        Command checksum = Command.Run("sha256sum", ["-c", $"bakeshop-{package.Version}-linux-x64.tar.gz.sha256"], workingDirectory: Path.Combine(package.Temp, "out"));
        Assert.True(checksum.ExitCode == 0, checksum.Text);
        // An exact match means the checksum file lists one bare file name: a path or a second
        // entry would change what sha256sum prints.
        Assert.Equal($"bakeshop-{package.Version}-linux-x64.tar.gz: OK", checksum.Output.Trim());
        Assert.Equal(package.Version, DesktopHost.Version);

        Command version = Command.Run(package.Program, ["--version"], LinuxPackage.WithoutDotnet());

        Assert.True(version.ExitCode == 0, version.Text);
        Assert.Equal($"Bakeshop {package.Version}", version.Output.Trim());
    }

    [SkippableFact]
    public void The_unpacked_game_runs_on_its_own_runtime_with_no_dotnet_and_draws_its_first_frame()
    {
        string display = x.RequireDisplay();
        string shot = Path.Combine(package.Temp, "first-frame.png");
        // Deleting a file that is absent does not throw. An image left from an earlier run would
        // otherwise let the picture checks pass without a new frame.
        File.Delete(shot);

        using var game = GameProcess.Start(display, ["--screenshot", shot, "--screenshot-after", "0.5", "--quit-after", "1.5", "--size", "640x360"],
            LinuxPackage.WithoutDotnet(), program: package.Program);
        game.ExpectLine("Sprites ready");
        // The memory map exists just while the process lives, so it is read after the game reports
        // its sprites and before WaitForExit. One library is mapped in several segments, hence
        // several lines ending in the same path.
        string[] runtime = File.ReadAllLines($"/proc/{game.Id}/maps").Where(l => l.EndsWith("/libcoreclr.so", StringComparison.Ordinal)).ToArray();

        Assert.Equal(0, game.WaitForExit());
        // Assert.All passes on an empty list, so this line is what proves that a runtime was
        // loaded at all.
        Assert.NotEmpty(runtime);
        Assert.All(runtime, line => Assert.Contains(Path.Combine(package.Folder, "app", "libcoreclr.so"), line));
        Picture frame = Picture.Load(shot);
        Assert.Equal((640, 360), (frame.Width, frame.Height));
        // A blank frame or one of a few flat colours has far fewer than 500 distinct colours, so
        // the bound tells real artwork from a cleared window.
        Assert.InRange(frame.DistinctColours(0, 0, 640, 360), 500, int.MaxValue);
    }

    [SkippableFact]
    public void The_menu_entry_and_metainfo_validate_and_name_the_icons_drawn_at_every_size()
    {
        string desktopFile = Path.Combine(package.Folder, "share", "applications", LinuxPackage.AppId + ".desktop");
        string metainfo = Path.Combine(package.Folder, "share", "metainfo", LinuxPackage.AppId + ".metainfo.xml");

        ExpectValid(Validate("desktop-file-validate", DesktopFileValidateMissing, [desktopFile]));
        ExpectValid(Validate("appstreamcli", AppstreamcliMissing, ["validate", "--no-net", metainfo]));

        string[] entry = File.ReadAllLines(desktopFile);
        // On an array, Contains compares whole lines, so a longer icon name with this one as its
        // start would not pass.
        Assert.Contains($"Icon={LinuxPackage.AppId}", entry);
        Assert.Contains("Categories=Game;KidsGame;", entry);
        Assert.Contains("Terminal=false", entry);
        string info = File.ReadAllText(metainfo);
        Assert.Contains($"<launchable type=\"desktop-id\">{LinuxPackage.AppId}.desktop</launchable>", info);
        Assert.Contains($"<release version=\"{package.Version}\"", info);
        Assert.DoesNotMatch("@[A-Z]+@", info);

        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            Picture icon = Picture.Load(Path.Combine(package.Folder, "share", "icons", "hicolor", $"{size}x{size}", "apps", LinuxPackage.AppId + ".png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // The bound grows with the icon: 16 px needs at least 17 distinct colours and 512 px
            // at least 513.
            Assert.True(icon.DistinctColours(0, 0, size, size) > size, $"the {size} px icon is nearly blank");
        }

        Assert.True(File.Exists(Path.Combine(package.Folder, "share", "icons", "hicolor", "scalable", "apps", LinuxPackage.AppId + ".svg")));
    }

    [Fact]
    public void Installing_twice_replaces_the_old_program_and_uninstalling_keeps_the_preferences_unless_purged()
    {
        string home = Path.Combine(package.Temp, "home");
        string lib = Path.Combine(home, ".local", "lib", "bakeshop");
        string data = Path.Combine(home, ".local", "share");
        string preferences = Path.Combine(data, "bakeshop", "preferences.json");
        string entry = Path.Combine(data, "applications", LinuxPackage.AppId + ".desktop");
        string icon = Path.Combine(data, "icons", "hicolor", "48x48", "apps", LinuxPackage.AppId + ".png");
        string launcher = Path.Combine(home, ".local", "bin", "bakeshop");
        // The preferences exist before the first install, so both installs and the plain uninstall
        // have to leave them alone.
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        File.WriteAllText(preferences, "{ \"privacy\": 1 }");
        // The two XDG entries are null because the paths above assume the default places under
        // HOME, .local/share and .cache.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null };
        string cache = Path.Combine(home, ".cache", "bakeshop");

        Expect(Command.Run(Path.Combine(package.Folder, "install.sh"), [], environment));
        // An install that merely copied over the old folder would leave this planted file behind.
        string leftover = Path.Combine(lib, "from-an-older-version.dll");
        File.WriteAllText(leftover, "");
        Expect(Command.Run(Path.Combine(package.Folder, "install.sh"), [], environment));

        Assert.False(File.Exists(leftover), "a second install must replace the program as a whole");
        Assert.Contains($"Exec=\"{Path.Combine(lib, "Bakeshop")}\"", File.ReadAllLines(entry));
        Assert.True(File.Exists(icon));
        // Started through the command in .local/bin, which shows that the launcher reaches the
        // installed program and not just that the file exists.
        Assert.Equal($"Bakeshop {package.Version}", Expect(Command.Run(launcher, ["--version"], LinuxPackage.WithoutDotnet())).Output.Trim());
        // Here the validator is an extra: without it the rest of the test still runs, whereas
        // Validate would skip or fail.
        if (XDisplayFixture.FindOnPath("desktop-file-validate") is not null)
        {
            ExpectValid(Command.Run("desktop-file-validate", [entry]));
        }

        // Made by hand so that there is a cache to remove; otherwise the check below could pass
        // with nothing done.
        Directory.CreateDirectory(cache);
        // This is the installed copy of the script, which removes the very folder it runs from.
        Command uninstalled = Expect(Command.Run(Path.Combine(lib, "uninstall.sh"), [], environment));

        Assert.False(Directory.Exists(lib));
        Assert.False(Directory.Exists(cache), "the rasterised art goes with the game");
        Assert.False(File.Exists(entry) || File.Exists(icon) || File.Exists(launcher), "the menu entry, icons and command must go");
        Assert.Equal("{ \"privacy\": 1 }", File.ReadAllText(preferences));
        // The uninstaller has gone with the game: its message says how to remove the rest later,
        // and the unpacked package's copy still purges.
        Assert.Contains($"rm -rf \"{Path.Combine(data, "bakeshop")}\"", uninstalled.Output);
        Expect(Command.Run(Path.Combine(package.Folder, "uninstall.sh"), ["--purge"], environment));
        Assert.False(Directory.Exists(Path.Combine(data, "bakeshop")), "--purge after a plain uninstall removes the preferences too");

        // The purge took the data folder away, so it is made again for a second round, in which
        // the installed uninstaller purges in a single step.
        Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
        File.WriteAllText(preferences, "{ \"privacy\": 1 }");
        Expect(Command.Run(Path.Combine(package.Folder, "install.sh"), [], environment));
        Expect(Command.Run(Path.Combine(lib, "uninstall.sh"), ["--purge"], environment));

        Assert.False(Directory.Exists(Path.Combine(data, "bakeshop")), "--purge removes the preferences and log");
        Assert.False(Directory.Exists(lib));
    }

    /// <summary>
    /// Hands the command back so that a caller can check success and read Output in one expression.
    /// </summary>
    private static Command Expect(Command run)
    {
        Assert.True(run.ExitCode == 0, run.Text);
        return run;
    }

    /// <summary>
    /// Runs a validator if it is on PATH. If not, the assertion fails on CI, where a silent skip
    /// would hide the gap, and elsewhere Skip.If throws, so Command.Run is not reached and the test
    /// counts as skipped. That works because the calling test is a SkippableFact.
    /// </summary>
    private static Command Validate(string tool, string missing, string[] args)
    {
        if (XDisplayFixture.FindOnPath(tool) is null)
        {
            Assert.False(XDisplayFixture.OnCi, missing);
            Skip.If(true, missing);
        }

        return Command.Run(tool, args);
    }

    // Both validators exit 0 with hints and infos only; warnings and errors fail.
    private static void ExpectValid(Command validation) => Assert.True(validation.ExitCode == 0, validation.Text);
}
