/*
 * Inspects the unpacked Windows and macOS packages that the shared ForeignPackages fixture
 * supplies. The first test runs once for each system and compares binaries and content with what
 * is expected; the second looks into the macOS bundle, its zip and its icon. The fixture builds
 * both packages the first time a test asks for a folder, so that first request can take minutes
 * and fails if a build script does.
 */
using System.IO.Compression;
using System.Xml.Linq;
using Bakeshop.Boot;
using Bakeshop.Desktop.Graphics;

namespace Bakeshop.Desktop.Tests.Packaging;

/// <summary>
/// The Windows and macOS packages, built by packaging/build-windows.sh and build-macos.sh. They
/// cannot run here, so what they hold is checked: the program and every native library built
/// for the package's system, and the content as shipped.
/// </summary>
public sealed class ForeignPackageTests(ForeignPackages packages) : IClassFixture<ForeignPackages>
{
    public static TheoryData<string, string[]> Binaries => new()
    {
        { ForeignPackages.Windows, ["Bakeshop.exe", "coreclr.dll", "SDL2.dll", "openal.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll"] },
        { ForeignPackages.MacOS, ["Bakeshop", "libcoreclr.dylib", "libSDL2-2.0.0.dylib", "libopenal.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib"] },
    };

    [Theory]
    [MemberData(nameof(Binaries))]
    public void Each_package_holds_the_program_runtime_and_native_libraries_for_its_system_and_the_content_as_shipped(string rid, string[] binaries)
    {
        Func<string, bool> forSystem = rid == ForeignPackages.Windows ? NativeBinary.IsWindowsX64 : NativeBinary.HasMacArm64;
        Assert.Equal(ForeignPackages.Name(rid), Path.GetFileName(packages.Folder(rid)));
        Assert.True(File.Exists(Path.Combine(packages.Folder(rid), "README.txt")));
        foreach (string binary in binaries)
        {
            string path = Path.Combine(packages.ProgramFolder(rid), binary);
            Assert.True(File.Exists(path), $"{binary} is missing from the {rid} package");
            Assert.True(forSystem(path), $"{binary} is not built for {rid}");
        }

        string source = Path.Combine(packages.Repository, "content");
        string[] shipped = Files(source);
        // The sorted lists must match first, which rules out missing and extra files; only then
        // are the bytes compared, file by file.
        Assert.Equal(shipped, Files(packages.ContentFolder(rid)));
        Assert.All(shipped, file => Assert.True(
            File.ReadAllBytes(Path.Combine(source, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(packages.ContentFolder(rid), file))),
            $"content/{file} differs in the {rid} package"));
        Assert.True(FontLocator.IsTrueTypeOrOpenType(Path.Combine(packages.ContentFolder(rid), FontLocator.ShippedFont)));
        Assert.Empty(Directory.GetFiles(packages.ProgramFolder(rid), "*.pdb"));
    }

    [Fact]
    public void The_mac_app_bundle_names_its_program_and_icon_and_the_game_finds_its_content_there()
    {
        // Asking for the folder triggers the build. Archive only puts a path together, so opening
        // the zip relies on this line having run.
        string contents = Path.Combine(packages.Folder(ForeignPackages.MacOS), "Bakeshop.app", "Contents");
        Dictionary<string, XElement> info = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", info["CFBundlePackageType"].Value);
        Assert.Equal(DesktopHost.Version, info["CFBundleShortVersionString"].Value);

        // The zip must keep the program's executable bit, or the Finder will not start it.
        string program = info["CFBundleExecutable"].Value;
        using (ZipArchive zip = ZipFile.OpenRead(packages.Archive(ForeignPackages.MacOS)))
        {
            ZipArchiveEntry entry = zip.GetEntry($"{ForeignPackages.Name(ForeignPackages.MacOS)}/Bakeshop.app/Contents/MacOS/{program}")!;
            Assert.NotNull(entry);
            // The upper 16 bits of the attributes hold the Unix mode, and the mask is octal 111:
            // execute for owner, group and others. Mode 0755 passes, while 0744 fails because only
            // the owner's bit is left.
            Assert.True((entry.ExternalAttributes >> 16 & 0b001_001_001) == 0b001_001_001, "the program is not executable in the zip");
        }

        byte[] icon = File.ReadAllBytes(Path.Combine(contents, "Resources", info["CFBundleIconFile"].Value));
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        // An icns file begins with four letters and then its total length, header included, with
        // the highest byte first. A truncated or padded icon fails here.
        Assert.Equal(icon.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(4)));
        Assert.True(icon.AsSpan().IndexOf("ic10"u8) > 0, "the icon lacks its 1024 px picture");

        // Starting from the program's folder, the search has to arrive at Resources/content, which
        // lies beside that folder and not in it.
        Assert.Equal(packages.ContentFolder(ForeignPackages.MacOS), BakeshopBoot.FindContentRoot(Path.Combine(contents, "MacOS"), packages.Temp));
    }

    /// <summary>
    /// Ordinal sorting makes two lists comparable whatever order the disk returns and whatever the
    /// culture.
    /// </summary>
    private static string[] Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>A property list's top dictionary, key by key.</summary>
    private static Dictionary<string, XElement> Plist(string path)
    {
        XElement dict = XDocument.Load(path).Root!.Element("dict")!;
        // Keys and values are siblings in a property list, so each value is the node after its
        // key. Loading drops the white space between them by default; a comment there would break
        // the cast.
        return dict.Elements("key").ToDictionary(k => k.Value, k => (XElement)k.NextNode!);
    }
}
