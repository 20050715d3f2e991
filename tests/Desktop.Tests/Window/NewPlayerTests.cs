using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Bakeshop.Boot;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Shell;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// The shipped game, driven through its menu the way a new family would: consent, tap to play,
/// settings, the grown-up check and leaving. Clicks go to points of the 1280 x 720 canvas; each
/// waits until the game has seen it, and panels get time for their pop-in before the next.
/// </summary>
public sealed class NewPlayerTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private const string Released = "Pointer released";
    private const string MenuLoaded = "Scene \"Menu\" loaded";

    // Canvas points of the menu's buttons (centre (640, 360), y down).
    private const float AcceptX = 805, AcceptY = 498;
    private const float PlayX = 640, PlayY = 312;
    private const float GearX = 1205, GearY = 70;
    private const float SoundX = 1205, SoundY = 175;
    private const float PrivacyX = 1205, PrivacyY = 285;
    private const float StayX = 640, StayY = 464, ExitX = 378, ExitY = 516;

    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-player-");
    private int _dataHomes;

    [SkippableFact]
    public void Accepting_the_consent_card_is_remembered_and_the_next_start_goes_straight_to_tap_to_play()
    {
        x.RequireXdotool();
        string data = DataHome(consented: false);
        using (var first = GameProcess.Start(x.Display!, ["--trace-input", "--quit-after", "60"], dataHome: data))
        {
            WindowDriver window = OpenMenu(first);

            Tap(first, window, AcceptX, AcceptY);

            string prefs = Path.Combine(data, "bakeshop", "preferences.json");
            WaitFor(() => File.Exists(prefs) && Consented(prefs), $"{prefs} never held the consent:\n{(File.Exists(prefs) ? File.ReadAllText(prefs) : "(no file)")}");
        }

        string shot = Path.Combine(_temp.FullName, "second-start.png");
        using var second = GameProcess.Start(x.Display!, ["--screenshot", shot, "--screenshot-after", "5.5", "--quit-after", "60"], dataHome: data);
        second.ExpectLine(MenuLoaded);
        second.ExpectLine("Screenshot saved");
        Assert.True(second.Output.IndexOf(MenuLoaded, StringComparison.Ordinal) < second.Output.IndexOf("Screenshot saved", StringComparison.Ordinal),
            "the screenshot came before the menu: this machine is slower than the test allows");

        // The golden tap-to-play disc, where the consent card would otherwise cover everything.
        double golden = Picture.Load(shot).Share(560, 232, 160, 160, IsGolden);
        Assert.True(golden > 0.3, $"only {golden:P0} of the tap-to-play button's box is golden: the loading screen is not showing");
    }

    [SkippableFact]
    public void Switching_the_sound_off_silences_the_music_at_once()
    {
        x.RequireXdotool();
        string wav = Path.Combine(_temp.FullName, "out.wav");
        string ini = Path.Combine(_temp.FullName, "alsoft.ini");
        // OpenAL Soft's wave writer records everything mixed, in real time.
        File.WriteAllText(ini, $"[wave]\nfile={wav}\n");
        using var game = GameProcess.Start(x.Display!, ["--trace-input", "--quit-after", "60"],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = ini }, DataHome(consented: true));
        WindowDriver window = OpenMenu(game);

        Tap(game, window, PlayX, PlayY);
        Thread.Sleep(TimeSpan.FromSeconds(2));
        Tap(game, window, GearX, GearY);
        Thread.Sleep(Settle);
        Tap(game, window, SoundX, SoundY);
        var sinceSwitch = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(2.5));

        // The file ends now, so the switch was that long before its end.
        WaveRecording sound = WaveRecording.Load(wav);
        double switchedAt = sound.Seconds - sinceSwitch.Elapsed.TotalSeconds;
        double before = sound.Rms(switchedAt - 1.5, switchedAt - 0.3);
        double after = sound.Peak(switchedAt + 0.5, sound.Seconds);
        Assert.True(before > 0.005, $"the music should play before the switch (RMS {before:0.0000} at {switchedAt:0.0} s of {sound.Seconds:0.0} s)");
        Assert.True(after < 1e-4, $"after the switch every sample should be silent, but one reached {after:0.0000}");
    }

    [SkippableFact]
    public void A_link_opens_only_after_the_right_answer_to_the_grown_up_check()
    {
        x.RequireXdotool();
        const int seed = 2024;
        GateScript gate = GateAnswers(seed);
        string opened = Path.Combine(_temp.FullName, "opened.txt");
        string bin = Directory.CreateDirectory(Path.Combine(_temp.FullName, "bin")).FullName;
        string opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{opened}'; done\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        using var game = GameProcess.Start(x.Display!, ["--seed", seed.ToString(CultureInfo.InvariantCulture), "--trace-input", "--quit-after", "60"],
            new Dictionary<string, string?> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") }, DataHome(consented: true));
        WindowDriver window = OpenMenu(game);
        Tap(game, window, PlayX, PlayY);
        Thread.Sleep(Settle);
        Tap(game, window, GearX, GearY);
        Thread.Sleep(Settle);

        Tap(game, window, PrivacyX, PrivacyY);
        Thread.Sleep(Settle);
        TypeOnPad(game, window, gate, gate.Wrong);

        game.ExpectLine("Grown-up check not passed", TimeSpan.FromSeconds(10));
        // The pad waits visibly before the next question.
        Thread.Sleep(TimeSpan.FromSeconds(GrownUpGate.FirstWait + 0.5));
        Assert.False(File.Exists(opened), $"a wrong answer opened {(File.Exists(opened) ? File.ReadAllText(opened) : "")}");

        TypeOnPad(game, window, gate, gate.Right);

        game.ExpectLine("Opened link", TimeSpan.FromSeconds(10));
        WaitFor(() => File.Exists(opened) && File.ReadAllText(opened).EndsWith('\n'), "the opener was never called");
        Thread.Sleep(500);
        string link = Assert.Single(File.ReadAllLines(opened));
        Assert.StartsWith("file:///", link);
        Assert.EndsWith("/privacy.html", link);
    }

    [SkippableFact]
    public void Escape_asks_before_leaving_keep_baking_stays_and_exit_ends_the_game()
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(x.Display!, ["--trace-input", "--quit-after", "60"], dataHome: DataHome(consented: true));
        WindowDriver window = OpenMenu(game);
        Tap(game, window, PlayX, PlayY);
        Thread.Sleep(Settle);

        window.PressKeys("Escape");
        Thread.Sleep(Settle);
        Tap(game, window, StayX, StayY);
        Thread.Sleep(Settle);

        // With the panel shut, the close button is the game's to answer: it only brings the panel back.
        Assert.False(game.HasExited, $"keep baking ended the game\n{game.Output}");
        window.RequestClose();
        Thread.Sleep(1500);
        Assert.False(game.HasExited, $"keep baking left the exit panel up, so the close button quit\n{game.Output}");
        Tap(game, window, StayX, StayY);
        Thread.Sleep(Settle);

        window.PressKeys("Escape");
        Thread.Sleep(Settle);
        Tap(game, window, ExitX, ExitY);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
    }

    /// <summary>A wrong answer, the right answer to the question that follows it, and where the keys are.</summary>
    private sealed record GateScript(int Wrong, int Right, Dictionary<string, Vector2> Keys);

    /// <summary>
    /// The grown-up check opened from the settings panel's privacy button in a game seeded with
    /// <paramref name="seed"/>: the game's own check, run headless on the same random numbers and
    /// opened from the same point. Nothing else in the menu draws random numbers, so the window's
    /// game asks the same questions and places its card the same way.
    /// </summary>
    private static GateScript GateAnswers(int seed)
    {
        using HeadlessGame headless = BakeshopBoot.Headless(Path.Combine(AppContext.BaseDirectory, "content"), start: false);
        headless.Runtime.Random = new Random(seed);
        headless.Start("Menu");
        headless.Runtime.Input.PointerMoved(headless.Runtime.Viewport.CanvasToWindow(new Vector2(PrivacyX, PrivacyY)));
        headless.Step();
        var gate = headless.Get<GrownUpGate>("Canvas/GrownUpGate");

        gate.Ask("first");
        headless.RunFor(1f);
        var keys = new Dictionary<string, Vector2>();
        foreach (UiButton control in gate.controls)
        {
            keys[control.Object.Name] = Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(control.Transform));
        }

        int wrong = gate.CorrectAnswer == 10 ? 11 : 10;
        gate.key_fun(wrong / 10);
        gate.key_fun(wrong % 10);
        gate.ok_fun();
        headless.RunFor(GrownUpGate.FirstWait + 0.2f);
        return new GateScript(wrong, gate.CorrectAnswer, keys);
    }

    private static void TypeOnPad(GameProcess game, WindowDriver window, GateScript gate, int answer)
    {
        foreach (char c in answer.ToString(CultureInfo.InvariantCulture))
        {
            Vector2 key = gate.Keys[$"Key{c}"];
            Tap(game, window, key.X, key.Y);
        }

        Vector2 ok = gate.Keys["OK"];
        Tap(game, window, ok.X, ok.Y);
    }

    private WindowDriver OpenMenu(GameProcess game)
    {
        game.ExpectLine(MenuLoaded);
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);
        Thread.Sleep(Settle);
        return window;
    }

    /// <summary>Clicks a canvas point and waits until the game has had the release.</summary>
    private static void Tap(GameProcess game, WindowDriver window, float canvasX, float canvasY)
    {
        int seen = game.CountLines(Released);
        window.ClickCanvas(canvasX, canvasY);
        game.ExpectLines(Released, seen + 1, TimeSpan.FromSeconds(10));
    }

    private string DataHome(bool consented)
    {
        string home = Directory.CreateDirectory(Path.Combine(_temp.FullName, $"data-{++_dataHomes}")).FullName;
        if (consented)
        {
            Directory.CreateDirectory(Path.Combine(home, "bakeshop"));
            File.WriteAllText(Path.Combine(home, "bakeshop", "preferences.json"), "{ \"panelobj\": 1, \"privacy\": 1 }");
        }

        return home;
    }

    private static bool Consented(string prefs)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(prefs));
            return doc.RootElement.TryGetProperty("panelobj", out JsonElement p) && p.GetInt32() == 1
                && doc.RootElement.TryGetProperty("privacy", out JsonElement q) && q.GetInt32() == 1;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return false;
        }
    }

    /// <summary>The play button's gold, from its bright rim to its deep orange, and no cream, pink or brown.</summary>
    private static bool IsGolden(int rgb)
    {
        int r = (rgb >> 16) & 0xFF, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        return r >= 0xE0 && g is >= 0x90 and <= 0xEC && b <= 0xA0;
    }

    private static void WaitFor(Func<bool> condition, string failure)
    {
        var wait = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(10), failure);
            Thread.Sleep(100);
        }
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
