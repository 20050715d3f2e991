/*
 * Turns one square SVG into PNG icons, either packed into a single .icns file or written one per
 * requested size into theme folders. Both ways check that the picture is square first, since its
 * side sets the scale.
 */
using System.Globalization;
using Bakeshop.Desktop.Graphics;
using Bakeshop.IconRender;

// Renders a square SVG into hicolor theme PNGs: DIR/NxN/apps/NAME.png for each size N;
// with --icns, into one macOS icon file.
if (args is ["--icns", string svg, string icns])
{
    string text = File.ReadAllText(svg);
    IcnsFile.Write(text, Path.GetFileName(svg), IconSize.SquareSide(text, Path.GetFileName(svg)), icns);
    Console.WriteLine(icns);
    return 0;
}

if (args.Length < 4)
{
    Console.Error.WriteLine("Usage: Bakeshop.IconRender SVG OUTPUT_DIR NAME SIZE...\n       Bakeshop.IconRender --icns SVG FILE.icns");
    return 1;
}

string svgText = File.ReadAllText(args[0]);
string fileName = Path.GetFileName(args[0]);
float svgWidth = IconSize.SquareSide(svgText, fileName);
foreach (string sizeText in args[3..])
{
    // Accepts digits only; a sign or space throws, leaving the sizes before it already written.
    int size = int.Parse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture);
    // The scale is pixels per SVG unit: size 48 from a side of 64 gives 0.75.
    RasterImage image = SvgRasterizer.Rasterize(svgText, fileName, size / svgWidth);
    string target = Path.Combine(args[1], $"{size}x{size}", "apps", args[2] + ".png");
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    PngFile.Write(image, size, target);
    Console.WriteLine($"{target} ({image.Width}x{image.Height})");
}

return 0;
