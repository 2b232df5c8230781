using System.Globalization;

namespace Zav.Kestrune.Desktop;

/// <summary>The desktop program's switches, for tests and automation.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        usage: kestrune [options]
          --frames N          quit after N frames
          --screenshot PATH   save the canvas as a PNG when quitting
          --data-dir DIR      keep saved data in DIR
          --demo-engine       show the engine's drawing test scene
          --demo-ui           show the UI toolkit's demo screen
          --demo-audio        play a scale and a chord, then quit
          --help              show this text
        """;

    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDir { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>A demo to run instead of the game ("engine", "ui", "audio"), or none.</summary>
    public string? Demo { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{text}'");
                    result = result with { Frames = n };
                    break;
                case "--screenshot":
                    result = result with { ScreenshotPath = Value() };
                    break;
                case "--data-dir":
                    result = result with { DataDir = Value() };
                    break;
                case "--demo-engine":
                case "--demo-ui":
                case "--demo-audio":
                    result = result with { Demo = args[i]["--demo-".Length..] };
                    break;
                case "--help":
                case "-h":
                    result = result with { ShowHelp = true };
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return result;
    }
}
