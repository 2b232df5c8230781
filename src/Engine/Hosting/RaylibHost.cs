using System.Numerics;
using Raylib_cs;
using Zav.Engine.Audio;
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
}

/// <summary>
/// The desktop window: a resizable window with the 1080x1920 canvas letterboxed into it, 60 frames per
/// second. Minimising the window or losing focus pauses the app (one call per change); the close button
/// quits, with every quit hook run before the window closes. Escape does not close the window: it is the
/// game's back key.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions options;
    private RenderTexture2D canvas;
    private RaylibAudioOutput? audio;
    private RaylibRenderer? renderer;
    private bool closed;

    public RaylibHost(RaylibHostOptions options)
    {
        this.options = options;
        var dataPath = DataFolder.Resolve(options.DataPath);
        Directory.CreateDirectory(dataPath);
        var log = new Log(true, Path.Combine(dataPath, "kestrune.log"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        canvas = Raylib.LoadRenderTexture(CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        World = new World(new WorldOptions
        {
            Clock = new SystemClock(),
            DataPath = dataPath,
            ResourceRoots = options.ResourceRoots,
            Log = log,
        });
        World.Log.Info($"Data folder: {dataPath}");
        audio = RaylibAudioOutput.Open(World);
        renderer = new RaylibRenderer(World.Log);
        Rendering.RenderSystem.Install(World, renderer);
        InputSystem.Install(World, new RaylibInputDevice(() => Layout, World.Log));
    }

    public World World { get; }

    /// <summary>The canvas's placement in the window this frame.</summary>
    public CanvasLayout Layout => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Run()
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

            // F11 belongs to the window, not the game
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
                World.Log.Info($"Full screen {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}");
            }

            World.RunFrame();

            Raylib.BeginTextureMode(canvas);
            // Translucent drawing blends colour but keeps the canvas opaque; with plain alpha blending
            // it would thin the canvas's own alpha and show darker in the window and see-through in
            // screenshots.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            World.Draw();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var (x, y, w, h) = Layout.Destination;
            // Render textures are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, CanvasLayout.CanvasWidth, -CanvasLayout.CanvasHeight),
                new Rectangle(x, y, w, h), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();

            frames++;
            if (options.MaxFrames > 0 && frames >= options.MaxFrames) World.Quit();
        }
        SaveScreenshot();
        Close();
    }

    private void SaveScreenshot()
    {
        if (string.IsNullOrEmpty(options.ScreenshotPath)) return;
        var full = Path.GetFullPath(options.ScreenshotPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) World.Log.Info($"Screenshot saved to {full}");
        else World.Log.Error($"Screenshot not saved to {full}");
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
