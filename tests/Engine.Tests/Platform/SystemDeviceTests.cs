using System.Diagnostics;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Platform;

namespace Bakeshop.Engine.Tests.Platform;

public sealed class SystemDeviceTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bakeshop-opener-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData("exit 0", "Opened link https://example.org/")]
    [InlineData("exit 3", "Link https://example.org/ could not be opened: OPENER ended with exit code 3.")]
    public async Task The_opener_is_not_waited_for_and_its_exit_code_decides_the_line(string script, string expected)
    {
        string opener = Opener("sleep 0.3\n" + script);
        var log = new EngineLog(null, null);
        var line = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        log.LineWritten += l => line.TrySetResult(l);
        var device = new SystemDevice(log, new LinkPolicy(_folder.FullName), opener);

        var watch = Stopwatch.StartNew();
        device.OpenLink("https://example.org/");
        TimeSpan returned = watch.Elapsed;

        Assert.False(line.Task.IsCompleted, "nothing may be said before the opener ends");
        Assert.True(returned < TimeSpan.FromMilliseconds(250), $"OpenLink took {returned.TotalMilliseconds} ms: it must not wait for the opener");
        Assert.Equal(expected.Replace("OPENER", opener, StringComparison.Ordinal), await line.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_missing_or_failing_opener_is_a_log_line_and_the_address_for_a_grown_up_to_type()
    {
        var log = new EngineLog(null, null);
        var faults = new FaultChannel();
        var device = new SystemDevice(log, new LinkPolicy(_folder.FullName), Path.Combine(_folder.FullName, "no-such-opener"), faults);

        device.OpenLink("https://example.org/");

        Assert.Contains(log.Lines, l => l.StartsWith("Link https://example.org/ could not be opened", StringComparison.Ordinal));
        Assert.True(faults.TryPeek(out Fault told));
        Assert.Equal((FaultKind.LinkNotOpened, "https://example.org/"), (told.Kind, told.Detail));

        // An opener that finds no browser ends with an error of its own; told the same way.
        var later = new FaultChannel();
        var raised = new TaskCompletionSource<Fault>(TaskCreationOptions.RunContinuationsAsynchronously);
        later.Raised += f => raised.TrySetResult(f);
        new SystemDevice(log, new LinkPolicy(_folder.FullName), Opener("exit 3"), later).OpenLink("https://example.org/b");
        Assert.Equal("https://example.org/b", (await raised.Task.WaitAsync(TimeSpan.FromSeconds(10))).Detail);
    }

    private string Opener(string body)
    {
        string path = Path.Combine(_folder.FullName, "opener");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }
}
