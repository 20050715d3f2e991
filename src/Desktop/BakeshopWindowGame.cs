using System.Diagnostics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// The game's window. Each frame: window size, input, the engine's tick, sound; then the
/// engine's draw list to pixels. From its first frame the window shows a progress bar while the
/// content is read and the sprites first rasterised, and the game waits, so the first scene
/// starts when it can be seen. F11 and Alt+Enter switch
/// between the window and borderless full screen at any time; the new size is followed like
/// any other resize.
/// </summary>
public sealed class BakeshopWindowGame : Game
{
    private readonly StartupLoad _load;
    private readonly Task<TextRenderer> _textLoading;
    private readonly Engine.Rendering.Viewport _loadingView = new();
    private GameRuntime? _game;
    private Task<WindowIcon.Picture>? _icon;
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DrawList _drawList = new();
    private readonly Stopwatch _clock = new();
    private readonly FrameBenchmark? _bench;
    private LiveContent? _live;
    private ContentErrorOverlay? _overlay;
    private ContentException? _shownSpriteError;
    private FrameRenderer? _renderer;
    private TextRenderer? _text;
    private SpriteCache? _sprites;
    private SoundOutput? _sound;
    private readonly Task<Exception?> _soundDevice;
    private InputPump? _input;
    private Screenshot? _screenshot;
    private readonly PictureTaker _pictures = new();
    private Engine.Audio.SoundClip[] _soundsToPrepare = [];
    private int _soundsPrepared;
    private bool _running;
    private Scene? _groupedScene;
    private bool _scenesAheadDue;
    private int _sleepTimeout = int.MinValue;
    private bool _cursorHidden;
    private bool _leaving;
    private bool _fullScreen;
    private Rectangle _windowed;
    private readonly StartupTiming _startup = new();

    /// <param name="load">The game being made while the window opens; the window shows the loading bar until it is made.</param>
    /// <param name="fontFile">The font file being looked up; the host has it before the window runs.</param>
    internal BakeshopWindowGame(StartupLoad load, HostOptions options, Task<string> fontFile)
    {
        _load = load;
        _options = options;
        // The font is read, and its rasteriser run once, while the window opens.
        _textLoading = Task.Run(() => TextRenderer.WarmedUp(fontFile.GetAwaiter().GetResult()));
        // Opening the sound device takes tens of milliseconds, with a device or without (the
        // search for one); it is done while the window opens.
        _soundDevice = Task.Run(SoundOutput.OpenDevice);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // A benchmark measures the work, not the wait for the display.
            SynchronizeWithVerticalRetrace = options.BenchFrames == 0,
            // No stencil in the window: the frames that mask sprites draw into a target with one.
            PreferredDepthStencilFormat = DepthFormat.None,
            // HiDef allows 4096-pixel atlas pages; a machine without it gets 2048-pixel ones.
            GraphicsProfile = HiDef ? GraphicsProfile.HiDef : GraphicsProfile.Reach,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Bakeshop";
        Window.AllowUserResizing = true;
        if (options.BenchFrames > 0)
        {
            _bench = new FrameBenchmark(options.BenchFrames);
        }
    }

    /// <summary>Whether the graphics adapter takes 4096-pixel textures.</summary>
    internal static bool HiDef => GraphicsAdapter.DefaultAdapter.IsProfileSupported(GraphicsProfile.HiDef);

    /// <summary>The largest atlas page the adapter takes.</summary>
    internal static int MaxPageSize => HiDef ? 4096 : 2048;

    /// <summary>Later starts of the game asking for the window to come to the front; null for none.</summary>
    internal WindowRaiseRequests? RaiseRequests { get; init; }

    /// <summary>Set when bad sprite content stopped the game; the host prints it and exits with the content error code.</summary>
    public string? FatalContentError { get; private set; }

    /// <summary>The game, once made (see <see cref="TakeGame"/>); every frame step after loading uses it.</summary>
    private GameRuntime _runtime => _game!;

    protected override void Initialize()
    {
        base.Initialize();
        WindowMinimumSize.Apply(Window.Handle, _options.Width, _options.Height);
        Rectangle client = Window.ClientBounds;
        _loadingView.Resize(client.Width, client.Height);
        _windowed = client;
        _clock.Start();
    }

    /// <summary>What needs only the device, made while the content is still being read.</summary>
    protected override void LoadContent()
    {
        _text = _textLoading.GetAwaiter().GetResult();
        _renderer = new FrameRenderer(GraphicsDevice, _text) { KeepsBackdrop = !_options.NoBackdrop };
        if (_options.ScreenshotPath is { } path)
        {
            _screenshot = new Screenshot(path, _options.ScreenshotAfter);
        }
    }

    /// <summary>
    /// Once the content is read, the parts that need the game; false while it is still being read.
    /// A content problem found while reading is thrown from here and ends the window.
    /// </summary>
    private bool TakeGame()
    {
        if (_game is not null)
        {
            return true;
        }

        if (!_load.IsCompleted)
        {
            return false;
        }

        _game = _load.Runtime;
        if (_options.Watch)
        {
            _live = new LiveContent(_runtime);
        }

        _icon = RenderIcon(_runtime.Content.Root);
        _runtime.Viewport.Resize(_loadingView.WindowWidth, _loadingView.WindowHeight);
        int pageSize = GraphicsDevice.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;
        _sprites = new SpriteCache(GraphicsDevice, _runtime.Content, _runtime.Log, pageSize, new SpriteDiskCache(SpriteDiskCache.DefaultFolder()));
        bool spritesReady = false;
        if (_load.TakeFirstPass() is { } started && pageSize == _load.MaxPageSize)
        {
            _sprites.Adopt(started, _load.FirstPassIsComplete, _load.FirstSceneSprites);
            spritesReady = started.IsCompleted;
        }
        _sound = new SoundOutput(_runtime.Audio, _runtime.Log, _soundDevice.GetAwaiter().GetResult());
        _input = new InputPump(_runtime, _options.TraceInput);
        _input.SetWindowSize(_runtime.Viewport.WindowWidth, _runtime.Viewport.WindowHeight);
        _soundsToPrepare = FirstSceneSoundsFirst(_runtime);
        if (_live is not null)
        {
            _overlay = new ContentErrorOverlay(GraphicsDevice, _text!);
        }

        _renderer!.Cursor = _runtime.Content.Sprites.GetValueOrDefault("cursor");
        _renderer.SpareDrawCall = _sprites.SpareDrawCall;
        // While the first scene's sprites are readied, its labels get their glyphs. When they are
        // ready already, the scene's first frame comes at once and makes its labels itself.
        if (!spritesReady)
        {
            _runtime.Render(_drawList);
            _renderer.WarmGlyphs(_drawList, _runtime.Viewport);
        }

        return true;
    }

    // Apart, so the lambda's captured folder is made only here: captured in the method that calls
    // this every frame, it would cost that method an allocation each time, even when it returns at once.
    private static Task<WindowIcon.Picture> RenderIcon(string contentRoot) => Task.Run(() => WindowIcon.Render(contentRoot));

    protected override void UnloadContent()
    {
        _live?.Dispose();
        _overlay?.Dispose();
        _input?.Dispose();
        _sound?.Dispose();
        _sprites?.Dispose();
        _renderer?.Dispose();
        _text?.Dispose();
        _screenshot?.Dispose();
        _pictures.Dispose();
        base.UnloadContent();
    }

    /// <summary>One host frame: wait for the content to be ready, pass input on, run the engine, then see whether to leave.</summary>
    protected override void Update(GameTime gameTime)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (!TakeGame())
        {
            FollowLoadingSize();
            base.Update(gameTime);
            return;
        }

        _load.ThrowIfContentFailed();
        FollowWindowSize(now);
        if (!UpdateLoading(now))
        {
            return;
        }

        if (_running)
        {
            _bench?.FrameStarted();
        }

        PumpInput();
        if (_running)
        {
            TickEngine((float)gameTime.ElapsedGameTime.TotalSeconds);
        }

        KeepScreenAwake();
        RaiseRequests?.Serve(Window.Handle, _runtime.Log);
        CheckLeaving(now);
        base.Update(gameTime);
    }

    /// <summary>
    /// Rasterises sprites and prepares sounds until the game can run (nothing is delivered before);
    /// false when the content failed and the host is leaving.
    /// </summary>
    private bool UpdateLoading(double now)
    {
        _sprites!.Update(_runtime.Viewport.Scale, now, _running ? _drawList : null);
        // While watching, a sprite that cannot be drawn is shown as an error over the last good pictures.
        if (_sprites.Error is { } error && (_live is null || _sprites.Atlas is null))
        {
            FatalContentError = error.Message;
            Leave();
            return false;
        }

        if (_icon is { IsCompleted: true } icon)
        {
            _icon = null;
            WindowIcon.Apply(Window.Handle, icon.Result, _runtime.Log);
        }

        // The game starts as soon as its sprites are up; the sounds follow while it plays.
        PrepareSounds();
        _running |= _sprites.Atlas is not null;

        if (_running && _live is not null)
        {
            FollowContent();
        }

        return true;
    }

    /// <summary>Mouse, touch and keys to the engine (dropped while loading); full-screen keys stay with the host.</summary>
    private void PumpInput()
    {
        _input!.Pump(IsActive, _running);
        if (_input.FullScreenToggled)
        {
            ToggleFullScreen();
        }
    }

    private void TickEngine(float frameSeconds)
    {
        _bench?.Mark(BenchPhase.Input);
        _runtime.Tick(frameSeconds);
        if (!ReferenceEquals(_runtime.Scenes.Current, _groupedScene))
        {
            _groupedScene = _runtime.Scenes.Current;
            _sprites!.SceneChanged(_groupedScene.Name, _runtime.Scenes.SpritesOf(_groupedScene.Name), _clock.Elapsed.TotalSeconds);
            _scenesAheadDue = true;
        }

        // Asked for once every scene is read: before, a scene's sprites would wait for the reading.
        if (_scenesAheadDue && _load.AllScenesRead)
        {
            _scenesAheadDue = false;
            _sprites!.ScenesAhead(SceneLinks.NamedIn(_groupedScene!, _runtime.Scenes).Select(name => (name, _runtime.Scenes.SpritesOf(name))));
        }

        _bench?.Mark(BenchPhase.EngineTick);
        if (_runtime.Keys.TakeUnclaimedWindowClose())
        {
            Leave();
        }

        _sound!.Update();
        _bench?.Mark(BenchPhase.Sound);
    }

    /// <summary>The game asked to quit, --quit-after has come, or the benchmark is done (its report is printed first; a screenshot asked for is taken first).</summary>
    private void CheckLeaving(double now)
    {
        if (_runtime.Device.QuitRequested || (_options.QuitAfter is { } quit && now >= quit))
        {
            Leave();
        }

        if (_bench is { Finished: true } && _screenshot is not { Pending: true })
        {
            Console.Out.WriteLine(_bench.Report(_runtime.Viewport.WindowWidth, _runtime.Viewport.WindowHeight, _drawList.Count, _renderer!.Backdrop.Held, _renderer.Backdrop.Rebuilds));
            Leave();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        bool capture = _screenshot is not null && _game is not null && _screenshot.Due(_clock.Elapsed.TotalSeconds);
        if (capture)
        {
            _screenshot!.Begin(GraphicsDevice);
        }

        // A picture the game asked for waits a frame if a screenshot is being taken.
        bool picture = !capture && _running && _runtime.Pictures.Take();
        if (picture)
        {
            _pictures.Begin(GraphicsDevice);
        }

        if (_running)
        {
            _runtime.Render(_drawList);
            // The big friendly cursor shows in every scene while the mouse drives the game inside the
            // window, but never in a picture of the child's cake.
            _drawList.GameCursorVisible = _renderer!.Cursor is not null && _input!.MouseDrivesInside && !picture;
            _renderer.CallAfterFrame = capture || picture;
            _bench?.Mark(BenchPhase.EngineDrawList);
            _renderer!.Draw(_drawList, _runtime.Viewport, _sprites!.Atlas!);
            _overlay?.Draw(_runtime.Viewport);
            _bench?.Mark(BenchPhase.Drawing);
        }
        else
        {
            _renderer!.DrawLoading(_game?.Viewport ?? _loadingView, _sprites?.FirstPassProgress ?? 0f);
        }

        if (capture)
        {
            _screenshot!.End(GraphicsDevice, _runtime.Log);
        }

        if (picture)
        {
            _pictures.End(GraphicsDevice, _runtime.Pictures, _runtime.Log);
        }

        // The system cursor stays hidden over the window (the game draws its own, or a finger plays); outside it shows.
        bool hide = _running && _renderer.Cursor is not null;
        if (hide != _cursorHidden)
        {
            _cursorHidden = hide;
            IsMouseVisible = !hide;
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The device's counts are reset when the frame is presented.
        _bench?.DrawCalls((int)GraphicsDevice.Metrics.DrawCount, _running);
        base.EndDraw();
        bool firstSceneFrame = _startup.Presented(_running, _game?.Log);
        if (firstSceneFrame)
        {
            // Read beside the first scene's start, the other scenes would slow it: they follow now.
            _load.ReadTheRest();

            // Before a child can act, so the first tap or pour of the run allocates nothing.
            _ = Bakeshop.Engine.Core.DelegateCaches.FillInBackground();
        }

        if (firstSceneFrame && _sound is { Silent: false })
        {
            // Synthesised on workers once the first scene is on screen: before, they would slow
            // the main thread's first frames, and a sound the scene plays at once is made on the spot.
            _ = SoundOutput.RenderAhead(_soundsToPrepare);
        }

        if (firstSceneFrame && _options.ExitAfterFirstFrame)
        {
            Leave();
        }
    }

    /// <summary>
    /// The window's close button: once the game runs, it is the game's to answer (a menu may ask
    /// first), so the request goes to the engine and the window stays. Exits the host itself
    /// decides on go through.
    /// </summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_leaving && _running)
        {
            args.Cancel = true;
            _runtime.Keys.RequestWindowClose();
            return;
        }

        // Leaving: the last frames' writes are on disk before the window goes.
        if (_running)
        {
            _runtime.Preferences.Flush();
        }

        base.OnExiting(sender, args);
    }

    private void Leave()
    {
        _leaving = true;
        Exit();
    }

    /// <summary>The loading bar follows the window's size until the game takes it over.</summary>
    private void FollowLoadingSize()
    {
        Rectangle client = Window.ClientBounds;
        if (client.Width >= 2 && client.Height >= 2)
        {
            _loadingView.Resize(client.Width, client.Height);
        }
    }

    private void FollowWindowSize(double now)
    {
        Rectangle client = Window.ClientBounds;
        // A minimised window reports a size of nothing; the game keeps its last one.
        if (client.Width < 2 || client.Height < 2)
        {
            return;
        }

        if (client.Width != _runtime.Viewport.WindowWidth || client.Height != _runtime.Viewport.WindowHeight)
        {
            if (!_fullScreen && WindowMinimumSize.Enforce(Window.Handle, client.Width, client.Height, _options.Width, _options.Height))
            {
                return;
            }

            _runtime.Viewport.Resize(client.Width, client.Height);
            _input!.SetWindowSize(client.Width, client.Height);
            _sprites!.SizeChanged(now);
        }
    }

    /// <summary>
    /// Full screen is a borderless window over the whole display the window is on: the desktop
    /// keeps its mode, the switch is quick, and it works with any window manager or none.
    /// Going back restores the window's last place and size. Resizing works in both, as ever.
    /// </summary>
    private void ToggleFullScreen()
    {
        if (_fullScreen)
        {
            _fullScreen = false;
            Window.IsBorderless = false;
            ResizeWindow(_windowed);
        }
        else
        {
            Rectangle client = Window.ClientBounds;
            if (client.Width >= 2 && client.Height >= 2)
            {
                _windowed = client;
            }

            _fullScreen = true;
            Window.IsBorderless = true;
            ResizeWindow(DisplayBounds());
        }

        _runtime.Log.Info($"Full screen {(_fullScreen ? "on" : "off")} ({_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight})");
    }

    private void ResizeWindow(Rectangle bounds)
    {
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        // Applying a size centres the window on its old place; put it where it belongs.
        Window.Position = bounds.Location;
    }

    private unsafe Rectangle DisplayBounds()
    {
        int* rect = stackalloc int[4];
        try
        {
            int display = NativeSdl.GetWindowDisplayIndex(Window.Handle);
            if (display >= 0 && NativeSdl.GetDisplayBounds(display, rect) == 0 && rect[2] > 0 && rect[3] > 0)
            {
                return new Rectangle(rect[0], rect[1], rect[2], rect[3]);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        DisplayMode mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    /// <summary>Between frames: takes saved content files into the game, and shows what is wrong with them.</summary>
    private void FollowContent()
    {
        ContentReloadOutcome outcome = _live!.Poll();
        if (outcome == ContentReloadOutcome.Reloaded && _live.SpritesChanged)
        {
            _sprites!.Refresh();
            _renderer!.Cursor = _runtime.Content.Sprites.GetValueOrDefault("cursor");
        }

        if (outcome == ContentReloadOutcome.Unchanged && _sprites!.Error == _shownSpriteError)
        {
            return;
        }

        _shownSpriteError = _sprites!.Error;
        var report = _live.Problems.Select(p => p.Message).ToList();
        if (_shownSpriteError is not null)
        {
            report.Add(_shownSpriteError.Message);
        }

        _overlay!.Show(report);
    }

    /// <summary>Every sound of the content, those the first scene's objects hold first: it may play them at once.</summary>
    private static Engine.Audio.SoundClip[] FirstSceneSoundsFirst(GameRuntime runtime)
    {
        var first = new List<Engine.Audio.SoundClip>();
        foreach (SceneObject o in runtime.Scenes.Current.AllObjects())
        {
            foreach (Component c in o.Components)
            {
                if (c is Engine.Audio.AudioSource { clip: { } clip } && !first.Contains(clip))
                {
                    first.Add(clip);
                }
            }
        }

        return [.. first, .. runtime.Content.Sounds.Values.Where(s => !first.Contains(s))];
    }

    /// <summary>
    /// Makes the effects of sounds already synthesised (see <see cref="SoundOutput.RenderAhead"/>),
    /// in order, for a millisecond or two a frame; a silent game makes none.
    /// </summary>
    private void PrepareSounds()
    {
        if (_sound!.Silent)
        {
            _soundsPrepared = _soundsToPrepare.Length;
            return;
        }

        long start = Stopwatch.GetTimestamp();
        while (_soundsPrepared < _soundsToPrepare.Length && _soundsToPrepare[_soundsPrepared].IsRendered
            && Stopwatch.GetElapsedTime(start).TotalMilliseconds < 2)
        {
            _sound.Prepare(_soundsToPrepare[_soundsPrepared++]);
        }
    }

    private void KeepScreenAwake()
    {
        int timeout = _runtime.Device.SleepTimeout;
        if (timeout == _sleepTimeout)
        {
            return;
        }

        _sleepTimeout = timeout;
        try
        {
            if (timeout == -1)
            {
                NativeSdl.DisableScreenSaver();
            }
            else
            {
                NativeSdl.EnableScreenSaver();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _runtime.Log.Info($"The screen saver cannot be controlled here ({e.Message})");
        }
    }
}
