using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

/// <summary>
/// The software OpenGL library keeps compiled shaders in the user's cache folder. When it cannot
/// write there (a full disk, a read-only folder, a file where the folder should be) it can die
/// outright while the window opens, saying nothing. So before the library loads, the host tries
/// that folder; if it cannot be written, the shader cache goes into the game's own cache folder,
/// or is switched off when that cannot be written either, and one line says so. Whatever the
/// user set for the shader cache is left as it is.
/// </summary>
internal static class MesaShaderCache
{
    private static readonly string[] UserSettings = ["MESA_SHADER_CACHE_DIR", "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DIR", "MESA_GLSL_CACHE_DISABLE"];

    /// <summary>The folders the library writes in its cache folder (by library version).</summary>
    private static readonly string[] LibraryFolders = ["mesa_shader_cache_db", "mesa_shader_cache"];

    /// <summary>What a try writes: more than a few bytes, so a disk that is all but full counts as full.</summary>
    private const int ProbeBytes = 64 * 1024;

    /// <summary>
    /// Sets the shader cache up for the real process (see <see cref="Prepare(Func{string, string?}, Action{string, string}, string)"/>):
    /// the folders are tried on a worker from now; the call returned waits for that, sets what
    /// was decided on the calling thread (the process's environment is no place for two
    /// threads at once), and returns the line to tell. Call it before any thread could load the OpenGL library.
    /// </summary>
    public static Func<string?> StartPreparing(string gameCacheFolder)
    {
        var decided = new ConcurrentQueue<(string Name, string Value)>();
        Task<string?> tried = Task.Run(() => Prepare(Environment.GetEnvironmentVariable, (name, value) => decided.Enqueue((name, value)), gameCacheFolder));
        return () =>
        {
            string? line = tried.GetAwaiter().GetResult();
            while (decided.TryDequeue(out (string Name, string Value) setting))
            {
                SetForNativeCode(setting.Name, setting.Value);
            }

            return line;
        };
    }

    /// <param name="environment">Reads the environment.</param>
    /// <param name="set">Sets a variable for the libraries loaded after this.</param>
    /// <param name="gameCacheFolder">The game's own cache folder.</param>
    /// <returns>The one line to tell, or null when the library's own folder is fine (or the user decided).</returns>
    public static string? Prepare(Func<string, string?> environment, Action<string, string> set, string gameCacheFolder)
    {
        if (!OperatingSystem.IsLinux() || UserSettings.Any(v => !string.IsNullOrEmpty(environment(v))))
        {
            return null;
        }

        string? xdg = environment("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        // The library makes its folders when it needs them: the cache folder must take that, and
        // a folder it made before must take new entries.
        string? problem = Unwritable(root);
        foreach (string name in LibraryFolders)
        {
            string folder = Path.Combine(root, name);
            problem ??= File.Exists(folder) ? $"a file is in the place of {folder}" : Directory.Exists(folder) ? Unwritable(folder) : null;
        }

        if (problem is null)
        {
            return null;
        }

        string ours = Path.Combine(gameCacheFolder, "shaders");
        if (Unwritable(ours) is null)
        {
            set("MESA_SHADER_CACHE_DIR", ours);
            return $"Bakeshop: the shader cache in {root} cannot be written ({problem}); shaders are kept in {ours} instead.";
        }

        set("MESA_SHADER_CACHE_DISABLE", "true");
        return $"Bakeshop: the shader cache in {root} cannot be written ({problem}); the game starts without keeping compiled shaders, which only makes starting a little slower.";
    }

    /// <summary>Why nothing can be written in <paramref name="folder"/> (made if missing), or null when it can.</summary>
    private static string? Unwritable(string folder)
    {
        string probe = Path.Combine(folder, $".bakeshop-probe-{Environment.ProcessId}");
        if (File.Exists(folder))
        {
            return "a file is where the folder should be";
        }

        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(new byte[ProbeBytes]);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.', ' ');
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The runtime keeps its own copy of the environment; the OpenGL library reads the process's.</summary>
    private static void SetForNativeCode(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        try
        {
            _ = setenv(name, value, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

#pragma warning disable SYSLIB1054 // Plain P/Invoke: called once, before the window opens.
    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
#pragma warning restore SYSLIB1054
}
