using Bakeshop.Desktop.Tests.Packaging;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// The game on a system without fontconfig: its configuration emptied and, where this machine
/// allows a private mount namespace (as root on CI), its library and fc-match hidden too.
/// </summary>
public sealed class NoFontconfigWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-no-fontconfig-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_game_starts_and_draws_its_text_without_loading_fontconfig()
    {
        string display = x.RequireDisplay();
        string config = Path.Combine(_temp.FullName, "fonts.conf");
        File.WriteAllText(config, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        string shot = Path.Combine(_temp.FullName, "start.png");
        var environment = new Dictionary<string, string?>
        {
            ["FONTCONFIG_FILE"] = config,
            ["FONTCONFIG_PATH"] = _temp.FullName,
            ["LANG"] = "pt_BR.UTF-8",
            ["LC_ALL"] = null,
            ["LC_MESSAGES"] = null,
        };

        using var game = GameProcess.Start(display, ["--screenshot", shot, "--screenshot-after", "4", "--size", "640x360"],
            environment, program: HidingFontconfig());
        game.ExpectLine("Language: pt_BR");
        // Every sprite and the first labels made, however long a busy machine takes: then the
        // game has done all its start-up text work and is still running.
        game.ExpectLine("Sprites ready", TimeSpan.FromSeconds(90));
        game.ExpectLine("Screenshot saved", TimeSpan.FromSeconds(30));
        string[] fontconfig = File.ReadAllLines($"/proc/{game.Id}/maps").Where(l => l.Contains("libfontconfig", StringComparison.Ordinal)).ToArray();

        Assert.False(game.HasExited, game.Output + "\n" + game.Errors);
        Assert.Empty(fontconfig);
        Picture frame = Picture.Load(shot);
        Assert.InRange(frame.DistinctColours(0, 0, 640, 360), 500, int.MaxValue);
    }

    /// <summary>
    /// A starter for the built game that first hides fontconfig's library and fc-match in a mount
    /// namespace of its own, where the machine allows one; else null, for the plain game.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string? HidingFontconfig()
    {
        if (XDisplayFixture.FindOnPath("unshare") is null || Command.Run("unshare", ["-m", "--propagation", "private", "true"]).ExitCode != 0)
        {
            return null;
        }

        string[] hidden = new[] { "/lib", "/usr/lib", "/lib64", "/usr/lib64" }
            .Where(Directory.Exists)
            .SelectMany(dir => Directory.EnumerateFiles(dir, "libfontconfig.so*", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 2, IgnoreInaccessible = true }))
            .Concat(new[] { XDisplayFixture.FindOnPath("fc-match"), XDisplayFixture.FindOnPath("fc-list") }.OfType<string>())
            .ToArray();
        string script = Path.Combine(_temp.FullName, "without-fontconfig.sh");
        File.WriteAllText(script,
            "#!/bin/sh\nset -e\n"
            + "if [ -z \"$HIDDEN\" ]; then HIDDEN=1 exec unshare -m --propagation private \"$0\" \"$@\"; fi\n"
            + string.Concat(hidden.Select(f => $"mount --bind /dev/null '{f}'\n"))
            + $"exec dotnet '{Path.Combine(AppContext.BaseDirectory, "Bakeshop.dll")}' \"$@\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }
}
