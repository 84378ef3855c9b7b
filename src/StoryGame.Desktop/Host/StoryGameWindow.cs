using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using StoryGame.Core.Logging;
using StoryGame.Core.Time;

namespace StoryGame.Desktop.Host;

/// <summary>
/// The MonoGame window. It only advances the game loop, forwards input, and asks the current screen
/// to draw onto the design canvas; everything else lives in Core.
/// </summary>
public sealed class StoryGameWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly CommandLineOptions _options;
    private readonly StartupMilestones _milestones;
    private readonly FontFaces _faces;
    private readonly DesignCanvas _canvas = new();
    private readonly HostInput _input = new();
    private readonly Stopwatch _frameTimer = new();
    private SpriteBatch? _batch;
    // One state for every frame: creating it per frame leaves a graphics object behind each time.
    private readonly RasterizerState _scissored = new() { ScissorTestEnable = true };
    private Texture2D? _white;
    private GameFonts? _fonts;
    private RenderTarget2D? _frame;
    private int _framesDrawn;
    private double _lastFrameSeconds;
    private Point _windowedSize;

    public StoryGameWindow(CommandLineOptions options, StartupMilestones milestones, FontFaces faces)
    {
        _options = options;
        _milestones = milestones;
        _faces = faces;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.Fullscreen,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        _windowedSize = new Point(options.Width, options.Height);
        // Frames follow the display; game time comes from our own clock, read once per frame.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Lanterns of Larkspur";
        Window.TextInput += (_, e) => _input.TypedText.Add(e.Character);
        Window.ClientSizeChanged += (_, _) => OnResized();
        Activated += (_, _) => Focus?.Invoke(true);
        Deactivated += (_, _) => Focus?.Invoke(false);
        Screen = new LoadingCoverScreen();
    }

    /// <summary>The screen shown now; later subsystems replace the loading cover.</summary>
    public IHostScreen Screen { get; set; }

    /// <summary>Raised with false when the window loses focus or is minimized, true when it returns.</summary>
    public event Action<bool>? Focus;

    /// <summary>Raised after each frame is drawn, with the frame's picture available to <see cref="SaveFrame"/>.</summary>
    public event Action<int>? FrameDrawn;

    public DesignCanvas Canvas => _canvas;

    /// <summary>Input that replaces the device's each frame (the autoplay); null reads the mouse and keyboard.</summary>
    public IInputInjector? Injector { get; set; }

    /// <summary>Game seconds per clock second (the autoplay may run the game faster).</summary>
    public double TimeScale { get; set; } = 1;

    /// <summary>
    /// When set, every frame advances the game by this many seconds whatever the clock says, so a picture
    /// taken after N frames shows the same moment of its animations on a fast and on a busy machine.
    /// </summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>Raised once per frame before the game loop runs, with the game seconds of the frame.</summary>
    public event Action<double>? BeforeFrame;

    /// <summary>
    /// While this says yes (the content loader is working through a batch, which waits one frame between
    /// two bundles), frames run as fast as they come and only one picture is shown per display refresh,
    /// so a long batch does not take a full refresh per bundle.
    /// </summary>
    public Func<bool>? HurryFrames { get; set; }

    /// <summary>Clock seconds between two shown pictures while frames hurry.</summary>
    public const double HURRIED_PRESENT_INTERVAL = 1.0 / 60;

    private double _lastPresentSeconds = double.NegativeInfinity;

    protected override void Initialize()
    {
        base.Initialize();
        WindowIcon.Apply(Window.Handle);
        _milestones.Mark("window_created");
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
        _fonts = new GameFonts(_faces);
        _frameTimer.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        var now = _frameTimer.Elapsed.TotalSeconds;
        var elapsed = now - _lastFrameSeconds;
        _lastFrameSeconds = now;

        var gameElapsed = (FixedFrameSeconds ?? elapsed) * TimeScale;
        ReadInput(gameElapsed);
        Injector?.Inject(_input, _canvas);
        if (_input.KeyPressed(Keys.F11)) ToggleFullscreen();

        BeforeFrame?.Invoke(gameElapsed);
        GameLoop.Current.RunFrame(gameElapsed);
        Screen.Update(_input);
        _input.TypedText.Clear();
        base.Update(gameTime);
        if (HurryFrames?.Invoke() == true && now - _lastPresentSeconds < HURRIED_PRESENT_INTERVAL) SuppressDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        _lastPresentSeconds = _frameTimer.Elapsed.TotalSeconds;
        var device = GraphicsDevice;
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        _canvas.Fit(width, height);
        if (_frame is null || _frame.Width != width || _frame.Height != height)
        {
            _frame?.Dispose();
            _frame = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        device.SetRenderTarget(_frame);
        device.Clear(Color.Black);
        var context = new HostDrawContext { Device = device, Batch = _batch!, Fonts = _fonts!, Canvas = _canvas, White = _white! };
        var previousScissor = device.ScissorRectangle;
        device.ScissorRectangle = _canvas.WindowRect;
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null,
            _scissored, null, _canvas.Transform);
        try { Screen.Draw(context); }
        catch (Exception e) { AppLogger.LogError("StoryGameWindow: the screen failed to draw", e); }
        _batch.End();
        device.ScissorRectangle = previousScissor;

        device.SetRenderTarget(null);
        device.Clear(Color.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(_frame, Vector2.Zero, Color.White);
        _batch.End();
        base.Draw(gameTime);

        _framesDrawn++;
        if (_framesDrawn == 1) _milestones.Mark("first_frame_presented");
        FrameDrawn?.Invoke(_framesDrawn);
    }

    /// <summary>Writes the last drawn frame as a PNG of the window's size.</summary>
    public void SaveFrame(string path)
    {
        if (_frame is null) throw new InvalidOperationException("No frame has been drawn yet.");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        _frame.SaveAsPng(file, _frame.Width, _frame.Height);
    }

    private void ReadInput(double elapsed)
    {
        var mouse = Mouse.GetState(Window);
        var wasDown = _input.PointerDown;
        _input.DeltaSeconds = (float)elapsed;
        _input.PreviousKeys = _input.Keys;
        _input.Keys = IsActive ? Keyboard.GetState() : default;
        _input.PointerDown = IsActive && mouse.LeftButton == ButtonState.Pressed;
        _input.PointerPressed = _input.PointerDown && !wasDown;
        _input.PointerReleased = !_input.PointerDown && wasDown;
        _input.PointerCanvas = _canvas.WindowToCanvas(new Vector2(mouse.X, mouse.Y));
        _input.WheelDelta = mouse.ScrollWheelValue - _lastWheel;
        _lastWheel = mouse.ScrollWheelValue;
    }

    private int _lastWheel;

    private void OnResized()
    {
        var bounds = Window.ClientBounds;
        if (_graphics.IsFullScreen || bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    private void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.ApplyChanges();
    }

    protected override void UnloadContent()
    {
        _frame?.Dispose();
        _white?.Dispose();
        _batch?.Dispose();
        _scissored.Dispose();
        base.UnloadContent();
    }
}
