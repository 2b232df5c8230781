/*
 * Turns the desktop program's arguments into one immutable settings record and refuses bad input
 * with an ArgumentException whose message can be shown to the user. Parse walks the arguments
 * once, replacing the record with a changed copy for each switch. After the loop it checks which
 * switches go together, and last of all it reads the input script through LoadScript.
 * CreateShotsFolder is a separate step for the caller, so parsing itself writes nothing to disk.
 * The demo name kept here is the one Demos.Build switches on.
 */
using System.Globalization;
using Zav.Engine.Automation;

namespace Zav.Kestrune.Desktop;

/// <summary>The desktop program's switches, for tests and automation.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// The text is kept by hand beside the switch in Parse, so a new option or a changed range has
    /// to be entered in both. The raw literal drops the indentation of its closing quotes from
    /// every line, so moving those quotes shifts the whole text.
    /// </summary>
    public const string Usage = """
        usage: kestrune [options]
          --frames N          quit after N frames
          --screenshot PATH   save the canvas as a PNG when quitting
          --data-dir DIR      keep saved data in DIR
          --input SCRIPT      drive the game from a script: inline (events separated by ';') or @FILE
          --pref NAME=VALUE   store a preference before the game starts (repeatable)
          --shots DIR         the folder the script's 'shot NAME' writes NAME.png into
          --seed N            seed every random source, so a scripted run repeats
          --fixed-step        the game's clocks move exactly 1/60 s a frame, so a scripted run repeats under load
          --log-touches       log every finger's start and end and every back key press
          --demo-engine       show the engine's drawing test scene
          --demo-ui           show the UI toolkit's demo screen
          --demo-audio        play a scale and a chord, then quit
          --demo-play STOREID play a shipped song from its start tile; with
              --listen        the song plays itself (auto play, no score)
              --convert       tiles are converted from the song's MIDI file at start
          --demo-services     the phone services' desktop stand-ins: ads, consent, analytics, reminders, share
          --ad FORM           with --demo-services: open an ad of that form (banner, interstitial, rewarded)
          --demo-themes       the theme list over every tile kind; cycles the nine themes every 2 s
          --theme N           with --demo-themes: stay on theme N (0..8); with --demo-play: play in theme N
          --demo-parallax     a self-scrolling list over the parallax picture and its scroll hint
          --demo-progress     the player's progress: lives, diamonds, stars, crowns, quests and achievements
          --demo-rewards      lives, the daily reward and the spin wheel over a strip of lives, countdown, diamonds
          --auto              with --demo-progress: press "Finish play" by itself at frame 60;
                              with --demo-play: tiles are pressed by themselves as they reach the bottom;
                              with --demo-rewards: spend 3 lives, claim the day, spin, claim the reward, open the lives popup
                              (with the fixed step)
          --miss-at N         with --demo-play --auto: the N-th tile (from 1) is left unpressed once
          --help              show this text
        Script events, one a line: WHEN ACTION ARGS ('#' starts a comment).
          WHEN: N (frame N), +N (N frames after the previous event), NAME+N (N frames after screen NAME gains focus)
          ACTION: key K, down K, up K, click X Y, drag X1 Y1 X2 Y2 FRAMES, wheel N, type TEXT, press NAME,
                  shot NAME, log TEXT, quit   (X, Y: canvas pixels from the top-left);
                  the game's: popup NAME (opens that scene's popup), autoplay on|off
        """;

    /// <summary>
    /// Stays 0 when --frames is not given; Parse refuses 0 as a value, so 0 can only mean that no
    /// limit was asked for.
    /// </summary>
    public int Frames { get; init; }

    /// <summary>
    /// Null when no picture was asked for; the path is stored as typed and is not checked here.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null when the switch is absent; Parse neither creates the folder nor tests that it exists.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Only recorded here: parsing goes on after --help, so a bad switch beside it still throws.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>A demo to run instead of the game ("engine", "ui", "audio", "play"), or none.</summary>
    public string? Demo { get; init; }

    /// <summary>The song of the play demo.</summary>
    public string? PlaySong { get; init; }

    /// <summary>
    /// Either this or PlayConvert is enough to make Demos.Build choose PlayDemo over MainGameDemo
    /// for the play demo.
    /// </summary>
    public bool PlayListen { get; init; }

    /// <summary>
    /// Handed on to PlayDemo together with PlayListen; the two are independent and may both be set.
    /// </summary>
    public bool PlayConvert { get; init; }

    /// <summary>With the play demo's auto play: the tile number (from 1) left unpressed once; 0 for none.</summary>
    public int MissAt { get; init; }

    /// <summary>The ad form --demo-services opens by itself ("banner", "interstitial", "rewarded"), or none.</summary>
    public string? Ad { get; init; }

    /// <summary>The theme (0..8) a theme demo stays on, or none.</summary>
    public int? Theme { get; init; }

    /// <summary>Whether --demo-progress presses its own "Finish play".</summary>
    public bool Auto { get; init; }

    /// <summary>Log every touch's start and end and every back press (window checks count them).</summary>
    public bool LogTouches { get; init; }

    /// <summary>The input script to run, or none.</summary>
    public InputScript? Script { get; init; }

    /// <summary>Stored preferences to write before the game starts, in the order given.</summary>
    public IReadOnlyList<PrefAssignment> Prefs { get; init; } = [];

    /// <summary>
    /// May stay null unless the script contains a shot event, in which case Parse demands it.
    /// CreateShotsFolder makes the folder, and must be called before anything is written into it.
    /// </summary>
    public string? ShotsFolder { get; init; }

    /// <summary>The seed of the game's random sources; none seeds them from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether the game's clocks move exactly one frame's time a frame instead of following the wall clock.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Reads the switches; a bad one throws <see cref="ArgumentException"/> with one line naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, ScriptActionSet? actions = null)
    {
        // Each "with" below makes a copy and leaves the earlier record as it was, so a plain
        // switch that is given twice keeps its last value.
        var result = new CommandLine();
        // Held back until the loop is over, because checking the script needs to know whether
        // --shots was given, and that switch may come after --input.
        string? scriptArgument = null;
        // Collected apart from the record because --pref may be repeated, and put into the result
        // in one go after the loop, in the order typed.
        var prefs = new List<PrefAssignment>();
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i on to the next argument, so the loop does not read the value as a switch.
            // When nothing follows, i has not moved yet and args[i] still names the switch for the
            // message. The next argument is taken whatever it looks like, which is what lets
            // "--seed -5" through. Call it once for each value, since every call uses up an
            // argument.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames":
                    var text = Value();
                    // NumberStyles.None takes digits only, so "-3", "+3" and " 3" fail to parse,
                    // as does a number too big for an int. The extra test is therefore there for
                    // 0.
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
                case "--input":
                    // Unlike the other single-value switches, a second script is refused, so that
                    // one does not silently replace the other.
                    if (scriptArgument is not null) throw new ArgumentException("--input is given twice");
                    scriptArgument = Value();
                    break;
                case "--pref":
                    var pref = Value();
                    // A FormatException is turned into an ArgumentException, so callers have a
                    // single exception type to catch for a bad command line.
                    try { prefs.Add(PrefAssignment.Parse(pref)); }
                    catch (FormatException ex) { throw new ArgumentException($"--pref {ex.Message}"); }
                    break;
                case "--shots":
                    result = result with { ShotsFolder = Value() };
                    break;
                case "--seed":
                    var seed = Value();
                    // A leading sign is allowed here, unlike in the other numeric switches,
                    // because a negative seed is valid. The property is nullable, so a seed of 0
                    // differs from no seed.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        throw new ArgumentException($"--seed needs a whole number, not '{seed}'");
                    result = result with { Seed = s };
                    break;
                case "--demo-engine":
                case "--demo-ui":
                case "--demo-audio":
                case "--demo-services":
                case "--demo-themes":
                case "--demo-parallax":
                case "--demo-progress":
                case "--demo-rewards":
                    // Cuts the prefix off, so "--demo-engine" gives "engine". The rest must equal
                    // a case label in Demos.Build, so a new demo needs a label here and a case
                    // there.
                    result = result with { Demo = args[i]["--demo-".Length..] };
                    break;
                case "--demo-play":
                    // The one demo switch with a value, hence its own case: the store ID that
                    // follows is kept unchecked, and an unknown one is only noticed once the demo
                    // looks for the song.
                    result = result with { Demo = "play", PlaySong = Value() };
                    break;
                case "--listen":
                    result = result with { PlayListen = true };
                    break;
                case "--convert":
                    result = result with { PlayConvert = true };
                    break;
                case "--ad":
                    var form = Value();
                    // The forms are compared exactly, so "Banner" is refused.
                    if (form is not ("banner" or "interstitial" or "rewarded"))
                        throw new ArgumentException($"--ad needs banner, interstitial or rewarded, not '{form}'");
                    result = result with { Ad = form };
                    break;
                case "--theme":
                    var theme = Value();
                    // No lower bound is tested because a minus sign already fails to parse. The 8
                    // must follow the number of themes, as must the ranges in the usage text and
                    // the message.
                    if (!int.TryParse(theme, NumberStyles.None, CultureInfo.InvariantCulture, out var t) || t > 8)
                        throw new ArgumentException($"--theme needs a theme number 0..8, not '{theme}'");
                    result = result with { Theme = t };
                    break;
                case "--auto":
                    result = result with { Auto = true };
                    break;
                case "--miss-at":
                    var miss = Value();
                    // Tiles count from 1, which leaves 0 free to mean that no tile is missed.
                    if (!int.TryParse(miss, NumberStyles.None, CultureInfo.InvariantCulture, out var m) || m < 1)
                        throw new ArgumentException($"--miss-at needs a tile number from 1, not '{miss}'");
                    result = result with { MissAt = m };
                    break;
                case "--fixed-step":
                    result = result with { FixedStep = true };
                    break;
                case "--log-touches":
                    result = result with { LogTouches = true };
                    break;
                case "--help":
                case "-h":
                    result = result with { ShowHelp = true };
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        // The checks on combinations wait until all switches are read, so their order does not
        // matter: "--theme 3 --demo-themes" passes just as the reverse does.
        if (result.Ad is not null && result.Demo != "services") throw new ArgumentException("--ad goes with --demo-services");
        // Tested against null and not against 0, because 0 is a valid theme and needs a demo too.
        if (result.Theme is not null && result.Demo is not ("themes" or "play")) throw new ArgumentException("--theme goes with --demo-themes or --demo-play");
        if (result.Auto && result.Demo is not ("progress" or "play" or "rewards")) throw new ArgumentException("--auto goes with --demo-progress, --demo-play or --demo-rewards");
        // Needs both switches, since a tile can only be left out when the tiles press themselves:
        // "--demo-play X --miss-at 5" without --auto is refused.
        if (result.MissAt > 0 && !(result.Auto && result.Demo == "play")) throw new ArgumentException("--miss-at goes with --demo-play and --auto");
        // the rewards demo's own script sits at frames: its spin and popups must come at the same ones on any machine
        if (result.Auto && result.Demo == "rewards") result = result with { FixedStep = true };
        // Has to come before the early return below, or preferences would be lost in a run without
        // a script.
        result = result with { Prefs = prefs };
        if (scriptArgument is null) return result;

        var (script, source) = LoadScript(scriptArgument, actions);
        // Finds a missing folder before the game starts instead of at the frame of the first shot.
        // The message gives the line of that event and where the script came from.
        if (result.ShotsFolder is null && script.First("shot") is { } shot)
            throw new ArgumentException($"{source} line {shot.Line}: shot needs --shots DIR (in '{shot}')");
        return result with { Script = script };
    }

    /// <summary>Creates the shots folder when one is given; throws <see cref="ArgumentException"/> when it cannot.</summary>
    public void CreateShotsFolder()
    {
        // Without --shots there is nothing to do, so callers need not test for it first.
        if (ShotsFolder is null) return;
        // An existing folder is no error, so a rerun can use the same one. Failures such as
        // missing rights become the same exception type that Parse throws.
        try { Directory.CreateDirectory(ShotsFolder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ArgumentException($"--shots {ShotsFolder}: cannot create the folder: {ex.Message}");
        }
    }

    private static (InputScript script, string source) LoadScript(string argument, ScriptActionSet? actions)
    {
        // Only the first character decides, so an '@' further on, as in typed text, leaves the
        // script inline.
        var inline = !argument.StartsWith('@');
        var source = inline ? "--input" : $"--input {argument}";
        string text;
        if (inline)
        {
            text = argument;
        }
        else
        {
            // Skips the '@' to get the path. ArgumentException is caught as well, so that a
            // malformed path is also reported with the script's source in front.
            try { text = File.ReadAllText(argument[1..]); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                throw new ArgumentException($"{source}: cannot read the script: {ex.Message}");
            }
        }
        // The inline flag goes along because the two forms separate their events differently: by
        // ';' inline, by line in a file. Syntax errors get the source in front and the common
        // exception type.
        try { return (InputScript.Parse(text, actions, inline), source); }
        catch (ScriptSyntaxException ex) { throw new ArgumentException($"{source} {ex.Message}"); }
    }
}
