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
          --demo-audio        play a scale and a chord
          --demo-services     the phone services' desktop stand-ins: ads, consent, analytics, reminders, share
          --ad FORM           with --demo-services: open an ad of that form (banner, interstitial, rewarded)
          --demo-progress     the player's progress: lives, diamonds, stars, crowns, quests and achievements
          --auto              with --demo-progress: press "Finish play" by itself at frame 60
          --help              show this text
        """;

    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDir { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>A demo to run instead of the game ("engine", "ui", "audio"), or none.</summary>
    public string? Demo { get; init; }

    /// <summary>The ad form --demo-services opens by itself ("banner", "interstitial", "rewarded"), or none.</summary>
    public string? Ad { get; init; }

    /// <summary>Whether --demo-progress presses its own "Finish play".</summary>
    public bool Auto { get; init; }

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
                case "--demo-services":
                case "--demo-progress":
                    result = result with { Demo = args[i]["--demo-".Length..] };
                    break;
                case "--ad":
                    var form = Value();
                    if (form is not ("banner" or "interstitial" or "rewarded"))
                        throw new ArgumentException($"--ad needs banner, interstitial or rewarded, not '{form}'");
                    result = result with { Ad = form };
                    break;
                case "--auto":
                    result = result with { Auto = true };
                    break;
                case "--help":
                case "-h":
                    result = result with { ShowHelp = true };
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        if (result.Ad is not null && result.Demo != "services") throw new ArgumentException("--ad goes with --demo-services");
        if (result.Auto && result.Demo != "progress") throw new ArgumentException("--auto goes with --demo-progress");
        return result;
    }
}
