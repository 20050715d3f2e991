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
    private BenchTour? _tour;
    private ContentWatch? _watch;
    private FrameRenderer? _renderer;
    private LoadingScreen? _loading;
    private TextRenderer? _text;
    private SceneLabels? _sceneLabels;
    private SpriteCache? _sprites;
    private readonly DeviceWorkBudget _deviceWork = new();
    private SoundOutput? _sound;
    private readonly Task<Exception?> _soundDevice;
    private InputPump? _input;
    private readonly FrameCaptures _captures;
    private SoundPreparation? _sounds;
    private bool _running;
    private Scene? _groupedScene;
    private bool _scenesAheadDue;
    private readonly ScreenSaverControl _screenSaver = new();
    private bool _cursorHidden;
    private bool _leaving;
    private FullScreenSwitch? _fullScreen;
    private readonly StartupTiming _startup = new();

    /// <summary>A frame's share of readying the labels a scene has not shown yet.</summary>
    private const double SceneLabelSecondsPerFrame = 0.003;

    private FirstFrameWarming? _warming;

    /// <param name="load">The game being made while the window opens; the window shows the loading bar until it is made.</param>
    /// <param name="work">The start-up work under way; the window's share of it starts now.</param>
    internal BakeshopWindowGame(StartupLoad load, HostOptions options, StartupWork work)
    {
        _load = load;
        _options = options;
        work.WindowOpening();
        _textLoading = work.Text!;
        _soundDevice = work.SoundDevice!;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // A benchmark measures the work, not the wait for the display.
            SynchronizeWithVerticalRetrace = options.BenchFrames == 0,
            // Masks write depth: a frame whose masks move draws them straight into the window.
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            // HiDef allows 4096-pixel atlas pages; a machine without it gets 2048-pixel ones.
            GraphicsProfile = HiDef ? GraphicsProfile.HiDef : GraphicsProfile.Reach,
        };
        _captures = new FrameCaptures(options.ScreenshotPath, options.ScreenshotAfter);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Bakeshop";
        Window.AllowUserResizing = true;
        if (options.BenchFrames > 0 || options.BenchTour)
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
        _fullScreen = new FullScreenSwitch(Window, _graphics);
        _clock.Start();
    }

    /// <summary>What needs only the device, made while the content is still being read.</summary>
    protected override void LoadContent()
    {
        _text = _textLoading.GetAwaiter().GetResult();
        _renderer = new FrameRenderer(GraphicsDevice, _text, _deviceWork) { KeepsLayer = !_options.NoBackdrop };
        _warming = new FirstFrameWarming(_renderer);
        _loading = new LoadingScreen(GraphicsDevice, _text);
        _sceneLabels = new SceneLabels(_text, new GlyphWarmer(GraphicsDevice));
        _startup.WindowReady();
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
            _watch = new ContentWatch(_runtime, GraphicsDevice, _text!);
        }

        if (_options.BenchTour)
        {
            _tour = new BenchTour(_runtime);
        }

        _icon = RenderIcon(_runtime.Content.Root);
        _runtime.Viewport.Resize(_loadingView.WindowWidth, _loadingView.WindowHeight);
        int pageSize = GraphicsDevice.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;
        _sprites = new SpriteCache(GraphicsDevice, _runtime.Content, _runtime.Log, pageSize, new SpriteDiskCache(SpriteDiskCache.DefaultFolder()), _deviceWork)
        {
            LabelsMade = () => _renderer!.Labels.LabelsMade,
        };
        if (_load.TakeFirstPass() is { } started && pageSize == _load.MaxPageSize)
        {
            _sprites.Adopt(started, _load.FirstPassIsComplete, _load.FirstSceneSprites);
        }

        _sound = new SoundOutput(_runtime.Audio, _runtime.Log, _soundDevice.GetAwaiter().GetResult());
        _input = new InputPump(_runtime, _options.TraceInput);
        _input.SetWindowSize(_runtime.Viewport.WindowWidth, _runtime.Viewport.WindowHeight);
        _sounds = new SoundPreparation(_runtime);

        _renderer!.Cursor = _runtime.Content.Sprites.GetValueOrDefault("cursor");
        // The first scene's labels get their glyphs while the loading bar shows (see FirstFrameWarming).
        _runtime.Render(_drawList);
        return true;
    }

    // Apart, so the lambda's captured folder is made only here: captured in the method that calls
    // this every frame, it would cost that method an allocation each time, even when it returns at once.
    private static Task<WindowIcon.Picture> RenderIcon(string contentRoot) => Task.Run(() => WindowIcon.Render(contentRoot));

    protected override void UnloadContent()
    {
        _watch?.Dispose();
        _input?.Dispose();
        _sound?.Dispose();
        _sprites?.Dispose();
        _renderer?.Dispose();
        _loading?.Dispose();
        _text?.Dispose();
        _captures.Dispose();
        base.UnloadContent();
    }

    /// <summary>One host frame: wait for the content to be ready, pass input on, run the engine, then see whether to leave.</summary>
    protected override void Update(GameTime gameTime)
    {
        double now = _clock.Elapsed.TotalSeconds;
        _bench?.FrameStarted(_running);
        if (!TakeGame())
        {
            _bench?.Moments.Loading();
            FollowLoadingSize();
            base.Update(gameTime);
            return;
        }

        _load.ThrowIfContentFailed();
        FollowWindowSize(now);
        bool wasRunning = _running;
        if (!UpdateLoading(now))
        {
            return;
        }

        _bench?.Mark(BenchPhase.Sprites);
        if (!_running)
        {
            _bench?.Moments.Loading();
        }
        else if (!wasRunning)
        {
            _bench?.Moments.FirstSceneFrame();
        }

        if (_running)
        {
            _tour?.Step(now, Window.Handle, _bench!.Moments);
            _bench?.Mark(BenchPhase.Bench);
            if (_bench is { ReplayDue: true })
            {
                // Measured in its second play: the first may allocate what first use costs.
                _bench.Replaying();
                _runtime.Scenes.Load(_runtime.Scenes.Current.Name);
            }
        }

        PumpInput();
        if (_input!.Tapped)
        {
            _bench?.Moments.Tapped(_runtime.Scenes.Current.Name, _tour?.TapName);
        }
        else if (_runtime.Input.IsDown)
        {
            _bench?.Moments.PointerHeld();
        }

        if (_running)
        {
            TickEngine((float)gameTime.ElapsedGameTime.TotalSeconds);
        }

        _screenSaver.Follow(_runtime.Device.SleepTimeout, _runtime.Log);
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
        // With nothing on screen yet the loading bar waits, so the first atlas goes up in bigger strips.
        _deviceWork.NewFrame(_sprites!.Atlas is null ? 3 * DeviceWorkBudget.BytesPerFrame : DeviceWorkBudget.BytesPerFrame);
        _sprites.Update(_runtime.Viewport.Scale, now, _running ? _drawList : null);
        // While watching, a sprite that cannot be drawn is shown as an error over the last good pictures.
        if (_sprites.Error is { } error && (_watch is null || _sprites.Atlas is null))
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
        _sounds!.Step(_sound!);
        if (_sprites.Atlas is not null)
        {
            _startup.SpritesUp();
        }

        _running |= _sprites.Atlas is not null && _warming!.Ready;

        // Between frames: saved content files are taken into the game.
        if (_running && _watch is not null && _watch.Follow(_sprites.Error))
        {
            _sprites.Refresh();
            _renderer!.Cursor = _runtime.Content.Sprites.GetValueOrDefault("cursor");
        }

        return true;
    }

    /// <summary>Mouse, touch and keys to the engine (dropped while loading); full-screen keys stay with the host.</summary>
    private void PumpInput()
    {
        _input!.Pump(IsActive, _running);
        if (_input.FullScreenToggled)
        {
            _fullScreen!.Toggle(_runtime.Log);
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
            _bench?.Moments.SceneShown(_groupedScene.Name);
            _sceneLabels!.SceneChanged(_runtime);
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

        if (_bench is { Finished: true } && !_captures.ScreenshotPending)
        {
            Console.Out.WriteLine(_bench.Report(_runtime.Viewport.WindowWidth, _runtime.Viewport.WindowHeight, _drawList.Count, _renderer!.Planner.Held, _renderer.Planner.Redraws));
            Leave();
        }

        if (_tour is { Finished: true })
        {
            Console.Out.WriteLine(_bench!.Moments.Report());
            Leave();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        RenderTarget2D? output = _captures.Begin(GraphicsDevice, _clock.Elapsed.TotalSeconds, _running, _running ? _runtime.Pictures : null);
        if (_running)
        {
            _warming!.SceneFrame();
            _runtime.Render(_drawList);
            // The big friendly cursor shows in every scene while the mouse drives the game inside the
            // window, but never in a picture of the child's cake.
            _drawList.GameCursorVisible = _renderer!.Cursor is not null && _input!.MouseDrivesInside && !_captures.TakingPicture;
            _bench?.Mark(BenchPhase.EngineDrawList);
            _renderer.Draw(_drawList, _runtime.Viewport, _sprites!.Atlas!, output);
            _watch?.Draw(_runtime.Viewport);
            _sceneLabels!.Step(_runtime, _runtime.Viewport, SceneLabelSecondsPerFrame);
            _bench?.Mark(BenchPhase.Drawing);
        }
        else
        {
            _bench?.Moments.Loading(drawn: true);
            _warming!.LoadingFrame(_game is null ? null : _drawList, _game?.Viewport ?? _loadingView, _sprites?.Atlas);
            using var bound = new TargetBinding(GraphicsDevice, output);
            _loading!.Draw(_game?.Viewport ?? _loadingView, _sprites?.FirstPassProgress ?? 0f);
        }

        _captures.End(GraphicsDevice, _game);
        // The system cursor stays hidden over the window (the game draws its own, or a finger plays); outside it shows.
        bool hide = _running && _renderer!.Cursor is not null;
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
        bool firstSceneFrame = _startup.Presented(_running, _game?.Log, _load.MadeAt);
        if (firstSceneFrame)
        {
            StartupWork.AfterFirstSceneFrame(_load, _sounds, _sound is not { Silent: false });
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
            if (!_fullScreen!.IsOn && WindowMinimumSize.Enforce(Window.Handle, client.Width, client.Height, _options.Width, _options.Height))
            {
                return;
            }

            _runtime.Viewport.Resize(client.Width, client.Height);
            _input!.SetWindowSize(client.Width, client.Height);
            _sprites!.SizeChanged(now);
        }
    }
}
