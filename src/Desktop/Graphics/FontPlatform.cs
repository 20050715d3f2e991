namespace Bakeshop.Desktop.Graphics;

/// <summary>
/// Where a system keeps its fonts: Linux and the BSDs are asked through fontconfig, then a few
/// usual files are tried; Windows and macOS have no fontconfig, so only their usual files are.
/// </summary>
/// <param name="HasFontconfig">Whether fontconfig's fc-match may be asked at all.</param>
/// <param name="BoldFiles">Usual bold sans files, best first.</param>
/// <param name="RegularFiles">Usual regular sans files, best first.</param>
/// <param name="Remedy">What a player can do when none is found.</param>
internal sealed record FontPlatform(bool HasFontconfig, IReadOnlyList<string> BoldFiles, IReadOnlyList<string> RegularFiles, string Remedy)
{
    private const string DejaVuPackage = "fonts-dejavu-core";

    /// <summary>Where Debian's fonts-dejavu-core puts its files, for systems without fontconfig's tools.</summary>
    public static FontPlatform Linux { get; } = new(
        true,
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
        $"Install the {DejaVuPackage} package (for example: sudo apt-get install {DejaVuPackage} fontconfig).");

    public static FontPlatform MacOS { get; } = new(
        false,
        ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"],
        ["/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"],
        ReinstallRemedy);

    /// <summary>The system this game runs on.</summary>
    public static FontPlatform Current { get; } =
        OperatingSystem.IsWindows() ? Windows(Environment.GetFolderPath(Environment.SpecialFolder.Fonts))
        : OperatingSystem.IsMacOS() ? MacOS
        : Linux;

    private const string ReinstallRemedy = "The game's own font belongs in its content folder (" + FontLocator.ShippedFont + "): install the game again.";

    /// <param name="fontsFolder">The system's font folder (C:\Windows\Fonts).</param>
    public static FontPlatform Windows(string fontsFolder) => new(
        false,
        [Path.Combine(fontsFolder, "segoeuib.ttf"), Path.Combine(fontsFolder, "arialbd.ttf")],
        [Path.Combine(fontsFolder, "segoeui.ttf"), Path.Combine(fontsFolder, "arial.ttf")],
        ReinstallRemedy);
}
