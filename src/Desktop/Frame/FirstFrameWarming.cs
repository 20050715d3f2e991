using Bakeshop.Engine.Rendering;
using Viewport = Bakeshop.Engine.Rendering.Viewport;

namespace Bakeshop.Desktop;

/// <summary>
/// What the first scene frame would otherwise do for the first time, done on the loading frames
/// before it, so no frame of the start holds a child up: the first scene's glyphs rasterised,
/// then, once its sprites are up, the scene drawn once unseen (the loading bar covers it), which
/// compiles what that frame draws with. The start waits for nothing else: the other ways of
/// drawing (<see cref="FrameRenderer.WarmUp"/>) are used while the bar waits for the game or its
/// sprites anyway, and what is left of them a step in each scene frame after the first.
/// </summary>
internal sealed class FirstFrameWarming(FrameRenderer renderer)
{
    /// <summary>A loading frame's share, in seconds of this thread's time.</summary>
    private const double LoadingSecondsPerFrame = 0.025;

    /// <summary>A scene frame's share of the ways of drawing still to ready (a step at least).</summary>
    private const double SceneSecondsPerFrame = 0.004;

    private int _glyphsWarmed;
    private bool _glyphsDone;
    private int _loadingFrames;
    private bool _sceneFrameDrawn;

    /// <summary>Whether the first scene frame's own first-time work is done, so the game may start.</summary>
    public bool Ready { get; private set; }

    /// <summary>In each loading frame, before the bar is drawn over it.</summary>
    /// <param name="coming">The first scene's draw list, once the game is made; null before.</param>
    public void LoadingFrame(DrawList? coming, Viewport viewport, SpriteAtlas? atlas)
    {
        // The window's first frame starts the device and the drawing code for the loading bar
        // itself; it is long enough without more.
        if (Ready || _loadingFrames++ == 0)
        {
            return;
        }

        if (coming is not null && !_glyphsDone)
        {
            _glyphsDone = renderer.WarmGlyphs(coming, viewport, ref _glyphsWarmed, LoadingSecondsPerFrame);
        }
        else if (_glyphsDone && coming is not null && atlas is not null)
        {
            renderer.Draw(coming, viewport, atlas);
            Ready = true;
        }
        else if (!renderer.WarmedUp)
        {
            renderer.WarmUp(LoadingSecondsPerFrame);
        }
    }

    /// <summary>In each scene frame, before it is drawn; the first scene frame has first-time work of its own and does none.</summary>
    public void SceneFrame()
    {
        if (_sceneFrameDrawn && !renderer.WarmedUp)
        {
            renderer.WarmUp(SceneSecondsPerFrame);
        }

        _sceneFrameDrawn = true;
    }
}
