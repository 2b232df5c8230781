using System.Numerics;
using Raylib_cs;
using Zav.Engine.Audio;
using Zav.Engine.Automation;
using Zav.Engine.Input;
using Zav.Engine.Storage;

namespace Zav.Engine.Hosting;

public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Kestrune";

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public int TargetFps { get; init; } = 60;

    /// <summary>The data folder; resolved from the environment when none is given.</summary>
    public string? DataPath { get; init; }

    public IReadOnlyList<string>? ResourceRoots { get; init; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Where to save the canvas as a PNG when the program quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>An input script that drives the window beside the player's own input.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The folder the script's shots go to.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>The seed of the world's random sources; none seeds them from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// The world's clock moves exactly one frame's time (1 / <see cref="TargetFps"/> s) a frame, from the date at
    /// start, so that a scripted run sees the same times at the same frames however loaded the machine; the frame
    /// pacing and the sound device keep the wall clock.
    /// </summary>
    public bool FixedStep { get; init; }
}

/// <summary>
/// The desktop window: a resizable window with the 1080x1920 canvas letterboxed into it, 60 frames per
/// second. Minimising the window or losing focus pauses the app (one call per change); the close button
/// quits, with every quit hook run before the window closes. Escape does not close the window: it is the
/// game's back key.
/// </summary>
public sealed class RaylibHost : IDisposable, ICanvasCapture
{
    private readonly RaylibHostOptions options;
    private RenderTexture2D canvas;
    private RaylibAudioOutput? audio;
    private RaylibRenderer? renderer;
    private readonly FramePacer? pacer;
    private readonly ManualClock? steppedClock;
    private bool closed;

    public RaylibHost(RaylibHostOptions options)
    {
        this.options = options;
        var dataPath = DataFolder.Resolve(options.DataPath);
        Directory.CreateDirectory(dataPath);
        var log = new Log(true, Path.Combine(dataPath, Log.FileName));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        canvas = Raylib.LoadRenderTexture(CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        if (options.FixedStep) steppedClock = new ManualClock(DateTime.UtcNow);
        World = new World(new WorldOptions
        {
            Clock = steppedClock ?? (IClock)new SystemClock(),
            DataPath = dataPath,
            ResourceRoots = options.ResourceRoots,
            Log = log,
            Seed = options.Seed,
        });
        World.Log.Info($"Data folder: {dataPath}");
        World.Log.Info($"Random seed: {World.Random.Seed}");
        if (steppedClock is not null) World.Log.Info($"Fixed step: the clocks move 1/{options.TargetFps} s a frame");
        audio = RaylibAudioOutput.Open(World);
        renderer = new RaylibRenderer(World.Log);
        Rendering.RenderSystem.Install(World, renderer);
        IInputDevice device = new RaylibInputDevice(() => Layout, World.Log);
        if (WindowEvents.Installed)
        {
            // raylib's own frame wait is blind to input; ours starts a frame as soon as a press arrives
            Raylib.SetTargetFPS(0);
            pacer = new FramePacer(options.TargetFps, Raylib.GetTime, WindowEvents.Wait, WindowEvents.TakeChanged);
        }
        else
        {
            Raylib.SetTargetFPS(options.TargetFps);
        }
        if (options.Script is not null)
        {
            // the script's input joins the player's; it is made before the game builds, so that it sees
            // the first screen gain focus
            var scripted = new ScriptedInput(World, Layout, device);
            Script = new ScriptRunner(World, options.Script, scripted, this, options.ShotsFolder);
            device = scripted;
        }
        InputSystem.Install(World, device);
    }

    /// <summary>The running input script, or none.</summary>
    public ScriptRunner? Script { get; }

    public World World { get; }

    /// <summary>The canvas's placement in the window this frame.</summary>
    public CanvasLayout Layout => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Runs until the game quits; answers the exit code: 1 when the script or the screenshot failed.</summary>
    public int Run()
    {
        var quit = false;
        World.QuitRequested += () => quit = true;
        var frames = 0;
        var paused = false;
        while (!quit)
        {
            if (Raylib.WindowShouldClose())
            {
                World.Quit();
                break;
            }
            var nowPaused = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
            if (nowPaused != paused)
            {
                paused = nowPaused;
                World.SetApplicationPaused(paused);
            }

            steppedClock?.Advance(1.0 / options.TargetFps);
            World.RunFrame();

            // F11 belongs to the window, not the game
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || World.Input().WasKeyPressed(Key.F11))
            {
                Raylib.ToggleBorderlessWindowed();
                World.Log.Info($"Full screen {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}");
            }

            Raylib.BeginTextureMode(canvas);
            // Translucent drawing blends colour but keeps the canvas opaque; with plain alpha blending
            // it would thin the canvas's own alpha and show darker in the window and see-through in
            // screenshots.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            World.Draw();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            Script?.FrameDrawn();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var (x, y, w, h) = Layout.Destination;
            // Render textures are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, CanvasLayout.CanvasWidth, -CanvasLayout.CanvasHeight),
                new Rectangle(x, y, w, h), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
            pacer?.WaitForNextFrame();

            frames++;
            if (options.MaxFrames > 0 && frames >= options.MaxFrames) World.Quit();
        }
        var exitCode = SaveScreenshot() ? 0 : 1;
        if (Script?.Finish() is 1) exitCode = 1;
        Close();
        return exitCode;
    }

    private bool SaveScreenshot()
    {
        if (string.IsNullOrEmpty(options.ScreenshotPath)) return true;
        var full = Path.GetFullPath(options.ScreenshotPath);
        try
        {
            SaveCanvasPng(full);
            World.Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Screenshot not saved to {full}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Writes the canvas as last drawn; a missing folder is created.</summary>
    public void SaveCanvasPng(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException("the image could not be written");
    }

    private void Close()
    {
        if (closed) return;
        closed = true;
        renderer?.Dispose();
        renderer = null;
        audio?.Dispose();
        Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
        World.Dispose();
    }

    public void Dispose() => Close();
}
