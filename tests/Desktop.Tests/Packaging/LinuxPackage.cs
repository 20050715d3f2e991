using System.Collections;
using System.Xml.Linq;

namespace Bakeshop.Desktop.Tests.Packaging;

/// <summary>
/// The Linux package, built once for the tests by the documented script into a temporary
/// folder and unpacked there as a parent would unpack it.
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    public const string AppId = "example.bakeshop.Bakeshop";

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-package-");
    private readonly Lazy<string> _unpacked;

    public LinuxPackage()
    {
        Repository = FindRepository();
        Version = XDocument.Load(Path.Combine(Repository, "Directory.Build.props")).Descendants("Version").Single().Value;
        _unpacked = new Lazy<string>(BuildAndUnpack);
    }

    public string Repository { get; }

    /// <summary>The version Directory.Build.props sets for the whole build.</summary>
    public string Version { get; }

    public string Temp => _temp.FullName;

    /// <summary>The unpacked package's top folder; built on first use.</summary>
    public string Folder => _unpacked.Value;

    public string Program => Path.Combine(Folder, "app", "Bakeshop");

    /// <summary>
    /// An environment with no trace of the SDK: PATH without any folder holding dotnet, and
    /// none of the variables that point a .NET host at an installed runtime.
    /// </summary>
    public static Dictionary<string, string?> WithoutDotnet()
    {
        var environment = new Dictionary<string, string?>();
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            string name = (string)variable.Key;
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("COREHOST_", StringComparison.Ordinal) || name == "MSBuildExtensionsPath" || name == "MSBUILD_EXE_PATH")
            {
                environment[name] = null;
            }
        }

        IEnumerable<string> path = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Where(dir => !File.Exists(Path.Combine(dir, "dotnet")));
        environment["PATH"] = string.Join(Path.PathSeparator, path);
        return environment;
    }

    private string BuildAndUnpack()
    {
        string output = Path.Combine(Temp, "out");
        Command build = Command.Run("bash", [Path.Combine(Repository, "packaging", "build-linux.sh"), "--output", output], timeout: TimeSpan.FromMinutes(10));
        Assert.True(build.ExitCode == 0, $"packaging/build-linux.sh failed:\n{build.Text}");
        string archive = Assert.Single(Directory.GetFiles(output, "*.tar.gz"));

        string unpacked = Path.Combine(Temp, "unpacked");
        Directory.CreateDirectory(unpacked);
        Command tar = Command.Run("tar", ["-xzf", archive, "-C", unpacked]);
        Assert.True(tar.ExitCode == 0, $"the package did not unpack:\n{tar.Text}");
        return Assert.Single(Directory.GetDirectories(unpacked));
    }

    internal static string FindRepository()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Bakeshop.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Bakeshop.slnx above {AppContext.BaseDirectory}");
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
