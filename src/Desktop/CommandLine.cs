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
          --demo-play STOREID play a shipped song from its start tile; with
              --auto          tiles are pressed by themselves as they reach the bottom
              --listen        the song plays itself (auto play, no score)
              --convert       tiles are converted from the song's MIDI file at start
          --demo-services     the phone services' desktop stand-ins: ads, consent, analytics, reminders, share
          --ad FORM           with --demo-services: open an ad of that form (banner, interstitial, rewarded)
          --demo-themes       the theme list over every tile kind; cycles the nine themes every 2 s
          --theme N           with --demo-themes: stay on theme N (0..8)
          --demo-parallax     a self-scrolling list over the parallax picture and its scroll hint
          --help              show this text
        """;

    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDir { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>A demo to run instead of the game ("engine", "ui", "audio", "play"), or none.</summary>
    public string? Demo { get; init; }

    /// <summary>The song of the play demo.</summary>
    public string? PlaySong { get; init; }

    public bool PlayAuto { get; init; }

    public bool PlayListen { get; init; }

    public bool PlayConvert { get; init; }
    /// <summary>The ad form --demo-services opens by itself ("banner", "interstitial", "rewarded"), or none.</summary>
    public string? Ad { get; init; }

    /// <summary>The theme (0..8) a theme demo stays on, or none.</summary>
    public int? Theme { get; init; }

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
                case "--demo-themes":
                case "--demo-parallax":
                    result = result with { Demo = args[i]["--demo-".Length..] };
                    break;
                case "--demo-play":
                    result = result with { Demo = "play", PlaySong = Value() };
                    break;
                case "--auto":
                    result = result with { PlayAuto = true };
                    break;
                case "--listen":
                    result = result with { PlayListen = true };
                    break;
                case "--convert":
                    result = result with { PlayConvert = true };
                    break;
                case "--ad":
                    var form = Value();
                    if (form is not ("banner" or "interstitial" or "rewarded"))
                        throw new ArgumentException($"--ad needs banner, interstitial or rewarded, not '{form}'");
                    result = result with { Ad = form };
                    break;
                case "--theme":
                    var theme = Value();
                    if (!int.TryParse(theme, NumberStyles.None, CultureInfo.InvariantCulture, out var t) || t > 8)
                        throw new ArgumentException($"--theme needs a theme number 0..8, not '{theme}'");
                    result = result with { Theme = t };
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
        if (result.Theme is not null && result.Demo is not ("themes" or "play")) throw new ArgumentException("--theme goes with --demo-themes or --demo-play");
        return result;
    }
}
