using System.Diagnostics;
using Koralix.Desktop.Art;
using Koralix.Desktop.Input;
using Koralix.Desktop.Platform;
using Koralix.Desktop.Rendering;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Koralix.Desktop;

/// <summary>
/// The window: it runs the world's frame loop at the game's frame rate, feeds it the mouse and
/// keyboard, and draws its draw list. Everything the game does happens in the world; what watches
/// or drives the window from inside (the smoke run) is one of its components, added when asked for.
/// </summary>
public sealed class KoralixGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly World world;
    private readonly FontLibrary fonts;
    private readonly DesktopApplication application;
    private readonly DesktopScreenCapture capture;
    private readonly DesktopOptions options;
    private readonly DrawList drawList = new();
    private bool loginDrawn;
    private DesktopInput? input;
    private SdlEventWatch? eventWatch;
    private volatile bool exitRequested;
    private DesktopRenderer? renderer;
    private SpriteAtlas? atlas;
    private volatile bool fullscreenAsked;
    private Point windowedSize;
    private Point? windowedPlace;
    private WindowState? closedState;

    public KoralixGame(World world, FontLibrary fonts, DesktopApplication application, DesktopScreenCapture capture, DesktopOptions options)
    {
        this.world = world;
        this.fonts = fonts;
        this.application = application;
        this.capture = capture;
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            // fullscreen covers the desktop at its own mode: the game letterboxes as in a window
            HardwareModeSwitch = false,
            IsFullScreen = options.Fullscreen,
        };
        windowedSize = new Point(options.Width, options.Height);
        IsMouseVisible = true;
        AllowClickThrough();
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Max(1, options.FrameRate));
    }

    /// <summary>Asks the game to close at its next frame, from any thread (a signal handler's).</summary>
    public void RequestExit() => exitRequested = true;

    /// <summary>The window's state to remember: its windowed size and place, and whether it is fullscreen.</summary>
    public WindowState WindowState
    {
        get
        {
            if (closedState is { } closed)
            {
                return closed;
            }
            NoteWindowed();
            return new WindowState(windowedSize.X, windowedSize.Y, windowedPlace?.X, windowedPlace?.Y, graphics.IsFullScreen);
        }
    }

    protected override void Initialize()
    {
        Window.Title = "Koralix";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) =>
        {
            world.Screen.Resize(Window.ClientBounds.Width, Window.ClientBounds.Height);
            NoteWindowed();
        };
        application.Bind(this);
        input = new DesktopInput(world.Input);
        // F11 comes on SDL's thread; the switch happens on the game's, at its next frame
        input.FullscreenPressed += () => fullscreenAsked = true;
        eventWatch = SdlEventWatch.Start(input.Handle, ex => world.Log.Write($"error in input: {ex.Message}"));
        if (eventWatch == null)
        {
            world.Log.Write("error in input: SDL's event stream cannot be watched; the window takes no input");
        }
        base.Initialize();
        WindowIcon.Apply(Window.Handle, world.Log.Write);
        PlaceWindow();
        world.Screen.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
    }

    protected override void LoadContent()
    {
        var sprites = world.Resources.All<Sprite>().Select(p => p.Asset).ToList();
        var watch = Stopwatch.StartNew();
        atlas = SpriteAtlas.Build(GraphicsDevice, sprites, ArtPainters.CreateDefault());
        world.Log.Write($"art: {sprites.Count} pictures painted onto {atlas.PageCount} atlas pages in {watch.ElapsedMilliseconds} ms");
        foreach (var name in atlas.Missing)
        {
            world.Log.Write($"art: no painter for {name}");
        }
        renderer = new DesktopRenderer(GraphicsDevice, atlas, fonts);
        watch.Restart();
        var sizes = renderer.PrepareFigures();
        world.Log.Write($"fonts: figures made at {sizes} sizes in {watch.ElapsedMilliseconds} ms");
    }

    protected override void Update(GameTime gameTime)
    {
        if (exitRequested)
        {
            Exit();
            return;
        }
        if (fullscreenAsked)
        {
            fullscreenAsked = false;
            ToggleFullscreen();
        }
        // the components act on the frame before the world runs it (the smoke run's player looks and clicks)
        base.Update(gameTime);
        world.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        // the sounds this step started go into the stream's next blocks
        (world.Services.Audio as Audio.DesktopAudioDevice)?.Pump();
    }

    protected override void Draw(GameTime gameTime)
    {
        world.CollectDrawList(drawList);
        renderer!.Draw(drawList, world.Screen);
        capture.AfterDraw(GraphicsDevice);
        if (!loginDrawn && world.Scenes.ActiveScene == Koralix.Client.App.Scenes.SCENECE_LOGIN)
        {
            // what a player waits for the first screen: the runtime's own start-up is in it
            loginDrawn = true;
            using var self = Process.GetCurrentProcess();
            world.Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"start: login scene first drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started"));
        }
        // the components see the frame drawn, before it is shown (the smoke run times it and captures it)
        base.Draw(gameTime);
    }

    /// <summary>Whether the window covers the screen (F11, the settings panel's switch, or the settings file's "fullscreen").</summary>
    public bool IsFullscreen => graphics.IsFullScreen;

    /// <summary>Switches between the window and fullscreen; the window comes back at its own size and place.</summary>
    public void ToggleFullscreen()
    {
        NoteWindowed();
        graphics.IsFullScreen = !graphics.IsFullScreen;
        if (!graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        graphics.ApplyChanges();
        if (!graphics.IsFullScreen && windowedPlace is { } place)
        {
            Window.Position = place;
        }
        world.Screen.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
    }

    // the remembered size and place are the window's own, never the fullscreen's
    private void NoteWindowed()
    {
        if (graphics.IsFullScreen || Window == null)
        {
            return;
        }
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            windowedSize = new Point(bounds.Width, bounds.Height);
        }
        windowedPlace = Window.Position;
    }

    // the remembered state, fitted to the desktop it opens on now
    private void PlaceWindow()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var fit = new WindowState(options.Width, options.Height, options.WindowX, options.WindowY, graphics.IsFullScreen).FitTo(mode.Width, mode.Height);
        windowedSize = new Point(fit.Width, fit.Height);
        if (!graphics.IsFullScreen && (fit.Width != options.Width || fit.Height != options.Height))
        {
            graphics.PreferredBackBufferWidth = fit.Width;
            graphics.PreferredBackBufferHeight = fit.Height;
            graphics.ApplyChanges();
        }
        if (fit.X is { } x && fit.Y is { } y)
        {
            windowedPlace = new Point(x, y);
            if (!graphics.IsFullScreen)
            {
                Window.Position = windowedPlace.Value;
            }
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // the window's state is read while the window still stands
        closedState = WindowState;
        world.NotifyQuitting();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        // before SDL goes with the platform: the watch must not outlive the game it feeds
        eventWatch?.Dispose();
        eventWatch = null;
        base.Dispose(disposing);
    }

    // a click on a window without focus both focuses it and counts (systems where SDL drops it by default)
    private void AllowClickThrough()
    {
        try
        {
            Sdl.SetHint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            world.Log.Write($"input: {ex.Message}");
        }
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }
}
