using System.Diagnostics;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// The built game (Bakeshop.dll beside the tests, with its content folder) running in its own
/// process on a test display, with its own data folder (or one the test keeps across runs) and
/// no real sound device. Its output is collected line by line so a test can wait for a log line.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _output = new();
    private readonly List<string> _errors = new();
    private readonly object _gate = new();
    private bool _outputClosed;

    private readonly bool _ownsDataHome;

    private GameProcess(Process process, string dataHome, bool ownsDataHome)
    {
        _process = process;
        DataHome = dataHome;
        _ownsDataHome = ownsDataHome;
    }

    public string DataHome { get; }
    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    public IReadOnlyList<string> OutputLines
    {
        get
        {
            lock (_gate)
            {
                return _output.ToArray();
            }
        }
    }

    public string Output => string.Join('\n', OutputLines);

    public string Errors
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _errors);
            }
        }
    }

    /// <param name="environment">Extra or changed variables; a null value removes one.</param>
    /// <param name="dataHome">XDG_DATA_HOME for the game, kept after it ends; null for a fresh one that goes with it.</param>
    /// <param name="program">A packaged game's own executable to run instead of the built Bakeshop.dll.</param>
    public static GameProcess Start(string display, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? dataHome = null, string? program = null)
    {
        string game = program ?? Path.Combine(AppContext.BaseDirectory, "Bakeshop.dll");
        Assert.True(File.Exists(game), $"{game} is missing: the test project must reference the Desktop project");
        bool owned = dataHome is null;
        dataHome ??= Directory.CreateTempSubdirectory("bakeshop-window-test-").FullName;

        var start = new ProcessStartInfo(program ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = dataHome,
        };
        if (program is null)
        {
            start.ArgumentList.Add(game);
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        // Always the test's X display, never the desktop's own Wayland session.
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["SDL_VIDEODRIVER"] = "x11";
        start.Environment["XDG_DATA_HOME"] = dataHome;
        // Rasterised sprites are kept beside the data, so a test never reads or fills the user's cache.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dataHome, "cache");
        // OpenAL Soft's null device: sound is mixed and dropped, so tests never need a sound card.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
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

        var process = new Process { StartInfo = start };
        var running = new GameProcess(process, dataHome, owned);
        process.OutputDataReceived += (_, e) => running.Collect(running._output, e.Data);
        process.ErrorDataReceived += (_, e) => running.Collect(running._errors, e.Data);
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    /// <summary>Waits until a line of standard output matches; false when the game ends or the time runs out first.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan? timeout = null)
    {
        var deadline = Stopwatch.StartNew();
        lock (_gate)
        {
            while (true)
            {
                if (_output.Any(match))
                {
                    return true;
                }

                TimeSpan left = (timeout ?? DefaultWait) - deadline.Elapsed;
                if (left <= TimeSpan.Zero || (_process.HasExited && _outputClosed))
                {
                    return false;
                }

                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>Waits for a log line containing <paramref name="text"/>, failing the test with the output so far if it never comes.</summary>
    public void ExpectLine(string text, TimeSpan? timeout = null) =>
        Assert.True(WaitForLine(l => l.Contains(text, StringComparison.Ordinal), timeout),
            $"The game never logged \"{text}\".\nOutput:\n{Output}\nErrors:\n{Errors}");

    /// <summary>Waits until <paramref name="count"/> lines containing <paramref name="text"/> were logged, failing the test if they never are.</summary>
    public void ExpectLines(string text, int count, TimeSpan? timeout = null)
    {
        var deadline = Stopwatch.StartNew();
        lock (_gate)
        {
            while (_output.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
            {
                TimeSpan left = (timeout ?? DefaultWait) - deadline.Elapsed;
                Assert.True(left > TimeSpan.Zero && !(_process.HasExited && _outputClosed),
                    $"The game logged \"{text}\" fewer than {count} times.\nOutput:\n{string.Join('\n', _output)}\nErrors:\n{string.Join('\n', _errors)}");
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

    public int CountLines(string text)
    {
        lock (_gate)
        {
            return _output.Count(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Waits for the game to end by itself and returns its exit code; a game still running after the wait is killed and the test fails.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!_process.WaitForExit(timeout ?? DefaultWait))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end in time.\nOutput:\n{Output}\nErrors:\n{Errors}");
        }

        // The parameterless wait also drains the output readers.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private void Collect(List<string> into, string? line)
    {
        lock (_gate)
        {
            if (line is null)
            {
                _outputClosed |= ReferenceEquals(into, _output);
            }
            else
            {
                into.Add(line);
            }

            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
        if (!_ownsDataHome)
        {
            return;
        }

        try
        {
            Directory.Delete(DataHome, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
