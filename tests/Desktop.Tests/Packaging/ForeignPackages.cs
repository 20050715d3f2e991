using System.IO.Compression;

namespace Bakeshop.Desktop.Tests.Packaging;

/// <summary>
/// The Windows and macOS packages, built once for the tests by their documented scripts into a
/// temporary folder and unpacked there. They cannot be run here; their contents can be checked.
/// </summary>
public sealed class ForeignPackages : IDisposable
{
    public const string Windows = "win-x64";
    public const string MacOS = "osx-arm64";

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-foreign-");
    private readonly Lazy<Dictionary<string, string>> _unpacked;

    public ForeignPackages()
    {
        Repository = LinuxPackage.FindRepository();
        _unpacked = new Lazy<Dictionary<string, string>>(BuildAndUnpack);
    }

    public string Repository { get; }

    public string Temp => _temp.FullName;

    public static string Name(string rid) => $"bakeshop-{DesktopHost.Version}-{rid}";

    public string Archive(string rid) => Path.Combine(Temp, "out", Name(rid) + ".zip");

    /// <summary>The unpacked package's top folder; both are built on first use.</summary>
    public string Folder(string rid) => _unpacked.Value[rid];

    /// <summary>The folder holding the program, its runtime and its libraries.</summary>
    public string ProgramFolder(string rid) =>
        rid == MacOS ? Path.Combine(Folder(rid), "Bakeshop.app", "Contents", "MacOS") : Folder(rid);

    public string ContentFolder(string rid) =>
        rid == MacOS ? Path.Combine(Folder(rid), "Bakeshop.app", "Contents", "Resources", "content") : Path.Combine(Folder(rid), "content");

    private Dictionary<string, string> BuildAndUnpack()
    {
        var folders = new Dictionary<string, string>();
        // One after the other, to keep the load down while other test classes run.
        foreach ((string rid, string script) in new[] { (Windows, "build-windows.sh"), (MacOS, "build-macos.sh") })
        {
            Command build = Command.Run("bash", [Path.Combine(Repository, "packaging", script), "--output", Path.Combine(Temp, "out")], timeout: TimeSpan.FromMinutes(10));
            Assert.True(build.ExitCode == 0, $"packaging/{script} failed:\n{build.Text}");
            string unpacked = Path.Combine(Temp, rid);
            ZipFile.ExtractToDirectory(Archive(rid), unpacked);
            folders[rid] = Assert.Single(Directory.GetDirectories(unpacked));
        }

        return folders;
    }

    public void Dispose()
    {
        try
        {
            _temp.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
