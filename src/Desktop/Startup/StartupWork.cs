using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Content;

namespace Bakeshop.Desktop;

/// <summary>
/// The work started ahead of need so the first scene shows sooner: the one list of it, in the
/// order it starts. Reading the content itself is started by the host beside
/// <see cref="Start"/>; glyphs of the first scene's labels are warmed while its sprites are readied.
/// </summary>
internal sealed class StartupWork
{
    private StartupWork(Task<string> fontFile) => FontFile = fontFile;

    /// <summary>The font file being looked up; the host has it before the window runs.</summary>
    public Task<string> FontFile { get; }

    /// <summary>The font read and its rasteriser run once; from <see cref="WindowOpening"/>.</summary>
    public Task<TextRenderer>? Text { get; private set; }

    /// <summary>The sound device opened, or why not; from <see cref="WindowOpening"/>.</summary>
    public Task<Exception?>? SoundDevice { get; private set; }

    /// <summary>As the host starts, on workers, while it checks the data folder and the content (in <paramref name="contentRoot"/>, when known) is read.</summary>
    public static StartupWork Start(string? contentRoot)
    {
        // The shipped font normally; fontconfig (a process of its own) only for a content folder
        // without one. The window waits for it before it shows.
        var work = new StartupWork(Task.Run(() => FontLocator.GameFont(contentRoot)));
        // The scene parser's first document is slow; it is parsed once beside the content's reading.
        _ = Task.Run(StrictYaml.WarmUp);
        if (!SpriteDiskCache.HoldsAny(SpriteDiskCache.DefaultFolder()))
        {
            // Nothing kept from an earlier run: the first sprites will be rasterised, so the
            // rasteriser gets ready meanwhile.
            _ = Task.Run(SvgRasterizer.WarmUp);
        }

        return work;
    }

    /// <summary>While the window opens: the font read and rasterised once, and the sound device opened (tens of milliseconds, with a device or without).</summary>
    public void WindowOpening()
    {
        Text = Task.Run(() => TextRenderer.WarmedUp(FontFile.GetAwaiter().GetResult()));
        SoundDevice = Task.Run(SoundOutput.OpenDevice);
    }

    /// <summary>
    /// Once the first scene frame is on screen: the other scenes are read (beside the first
    /// scene's start they would slow it), and the sounds synthesised on workers (before, they
    /// would slow the first frames; a sound the scene plays at once is made on the spot).
    /// </summary>
    public static void AfterFirstSceneFrame(StartupLoad load, SoundPreparation? sounds, bool silent)
    {
        load.ReadTheRest();
        if (!silent)
        {
            sounds?.RenderAhead();
        }
    }
}
