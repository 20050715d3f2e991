using System.Diagnostics;
using System.Globalization;

namespace Bakeshop.Engine.Pictures;

/// <summary>
/// Where cake pictures go: the user's pictures folder (as <c>xdg-user-dir PICTURES</c> answers,
/// else <c>~/Pictures</c>), subfolder <c>Bakeshop</c>; each picture gets a name of its own.
/// </summary>
public static class PicturesFolder
{
    public const string Subfolder = "Bakeshop";

    /// <summary>Gives up on a stuck folder instead of looping for ever.</summary>
    private const int MostPicturesPerSecond = 1000;

    /// <summary>The folder for pictures, from what <c>xdg-user-dir</c> answered (null when it did not) and the home folder.</summary>
    public static string Choose(string? xdgAnswer, string home)
    {
        string? answer = xdgAnswer?.Trim();
        // Anything but an absolute path is no usable answer; nor is the home folder itself,
        // which is what xdg-user-dir says when no pictures folder is set up.
        bool usable = !string.IsNullOrEmpty(answer) && Path.IsPathRooted(answer) && !SameFolder(answer, home);
        string pictures = usable ? answer! : Path.Combine(home, "Pictures");
        return Path.Combine(pictures, Subfolder);
    }

    /// <summary>The folder on this machine.</summary>
    public static string Find() =>
        Choose(AskXdgUserDir(), Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The name for a picture taken at <paramref name="taken"/>: <c>cake-YYYYMMDD-HHMMSS.png</c>, then <c>-2</c>, <c>-3</c>, ... for more in that second.</summary>
    public static string FileName(DateTime taken, int number)
    {
        string stem = "cake-" + taken.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return number <= 1 ? stem + ".png" : stem + "-" + number.ToString(CultureInfo.InvariantCulture) + ".png";
    }

    /// <summary>
    /// Keeps a new picture in <paramref name="folder"/> (made if missing) under the first free name
    /// for <paramref name="taken"/>; an existing file is never written over. The picture is written
    /// to a hidden file first and named only once it is whole, so a full disk or a folder that
    /// cannot be written leaves nothing behind: no empty or half picture.
    /// </summary>
    /// <param name="write">Writes the picture's bytes.</param>
    /// <returns>The picture's file.</returns>
    public static string Keep(string folder, DateTime taken, Action<Stream> write)
    {
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".cake-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.part");
        try
        {
            // A leftover of a run that stopped mid-picture (or anything else by that name) goes first.
            TryDelete(temp);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                write(file);
                file.Flush(flushToDisk: true);
            }

            for (int n = 1; n <= MostPicturesPerSecond; n++)
            {
                string path = Path.Combine(folder, FileName(taken, n));
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (Path.Exists(path))
                {
                    // Taken already (an earlier picture of the same second): try the next number.
                }
            }

            throw new IOException($"No free picture name left in {folder} for {taken:yyyy-MM-dd HH:mm:ss}.");
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing there, or nothing more to be done: the picture failed either way.
        }
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    /// <summary>What <c>xdg-user-dir PICTURES</c> prints, or null if the program is missing, fails or takes too long.</summary>
    public static string? AskXdgUserDir()
    {
        var start = new ProcessStartInfo("xdg-user-dir") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("PICTURES");
        try
        {
            using Process? p = Process.Start(start);
            if (p is null)
            {
                return null;
            }

            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000) || p.ExitCode != 0)
            {
                return null;
            }

            return output.Trim() is { Length: > 0 } dir ? dir : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
