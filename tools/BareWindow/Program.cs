using Raylib_cs;

// The yardstick for the game's idle CPU: a bare window of the game's size that clears and draws a line of
// text at 60 frames a second. Usage: bare-window [seconds] (0 or none: until closed).
var seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.SetTargetFPS(60);
Console.WriteLine("bare window open");
var frames = 0;
while (!Raylib.WindowShouldClose() && (seconds <= 0 || Raylib.GetTime() < seconds))
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(16, 16, 24, 255));
    Raylib.DrawText("A bare window at 60 frames a second", 20, 20, 20, Color.RayWhite);
    Raylib.EndDrawing();
    frames++;
}
Console.WriteLine($"bare window: {frames} frames in {Raylib.GetTime():0.0} s");
Raylib.CloseWindow();
