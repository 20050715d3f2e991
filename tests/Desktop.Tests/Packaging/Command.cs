/*
 * Starts a program directly, without a shell, and collects its exit code and both output streams
 * in a record. Arguments go over one by one, so paths with spaces need no quoting. A non-zero exit
 * code is returned for the caller to judge, whereas running past the time limit fails the test at
 * once.
 */
using System.Diagnostics;

namespace Bakeshop.Desktop.Tests.Packaging;

/// <summary>A program run to its end, with what it printed.</summary>
public sealed record Command(int ExitCode, string Output, string Errors)
{
    /// <summary>
    /// Holds all there is to know about a run, for use as the message of a failed assertion.
    /// </summary>
    public string Text => $"exit code {ExitCode}\n{Output}\n{Errors}";

    /// <param name="environment">Changed variables; a null value removes one.</param>
    public static Command Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Directory.GetCurrentDirectory(),
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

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

        using var process = Process.Start(start)!;
        // The program sees the end of its input at once, so one that asks a question cannot wait
        // for an answer until the time limit.
        process.StandardInput.Close();
        // Reading both streams during the run keeps a full pipe from blocking the program.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        // Two minutes suit the short tools; the package build passes ten.
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not end in time");
        }

        process.WaitForExit();
        return new Command(process.ExitCode, output.Result, errors.Result);
    }
}
