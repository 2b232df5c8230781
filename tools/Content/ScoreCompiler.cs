/*
 * Turns a score text into timed notes in stages, all run by Compilation.Run. ReadLines sorts the
 * lines into headers and per-section tokens, ReadItems parses the tokens into items and checks bar
 * lengths, and Expand plays the repeats and gives every note its tick. Chord sections are expanded
 * after the others, because their notes are placed below the tune. MergeTiles then checks the
 * melody against the tile rules. Each stage collects errors, and Run stops between stages once
 * there are any, since later stages rely on valid input.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Note = Zav.Kestrune.Content.MidiFileWriter.Note;

namespace Zav.Kestrune.Content;

/// <summary>
/// Compiles a text score (see Scores/README.md) into the two tracks of a song: track 0 sounds when tiles are
/// tapped (accompaniment plus the tune itself), track 1 holds the melody notes that become tiles.
/// </summary>
public static partial class ScoreCompiler
{
    /// <summary>
    /// With 480 ticks, all the note values the score accepts come out whole: a 32nd is 60, a
    /// double-dotted 32nd 105, a triplet 32nd 40. A smaller value could make the integer divisions
    /// in ParseDuration lose ticks.
    /// </summary>
    public const int TicksPerQuarter = 480;

    /// <summary>
    /// The channel also marks the tune inside the playback list: TuneGroups finds melody notes by
    /// it, so accompaniment must stay on the other channel.
    /// </summary>
    private const int MelodyChannel = 0;
    private const int AccompanimentChannel = 1;

    /// <summary>A compiled score; <see cref="ToMidi"/> gives the file that ships.</summary>
    public sealed class Result
    {
        /// <summary>
        /// The name shown in messages, which may differ from the path that was read.
        /// </summary>
        public required string Path { get; init; }
        public required string Title { get; init; }
        public required string Composer { get; init; }
        public string? StoreId { get; init; }
        /// <summary>Path of the .mid file below src/Game/Resources, with '/' separators.</summary>
        public required string Output { get; init; }
        /// <summary>Quarter notes per minute.</summary>
        public int Tempo { get; init; }
        public int Numerator { get; init; }
        public int Denominator { get; init; }
        /// <summary>
        /// Length of one tile in ticks, or 0 when the score has no 'tile:' header.
        /// </summary>
        public int TileTicks { get; init; }
        /// <summary>
        /// Length with repeats played out, equal for all sections.
        /// </summary>
        public long LengthTicks { get; init; }
        /// <summary>
        /// Includes the tune as well as the accompaniment, ordered by tick and then channel.
        /// </summary>
        public required IReadOnlyList<Note> Playback { get; init; }
        public required IReadOnlyList<Note> Melody { get; init; }

        // Rounded down so that 60000000 / MPQN, an integer division in the game's parser, gives back the tempo.
        public int MicrosPerQuarter => 60_000_000 / Tempo;
        /// <summary>
        /// At tempo 120 a quarter lasts 500000 microseconds, so 960 ticks give 1.0 second.
        /// </summary>
        public double Seconds => LengthTicks * (double)MicrosPerQuarter / TicksPerQuarter / 1_000_000;

        /// <summary>
        /// The order of the tracks matters: playback is track 0 and the tile notes are track 1.
        /// </summary>
        public byte[] ToMidi() => MidiFileWriter.Write(TicksPerQuarter, MicrosPerQuarter, Numerator, Denominator,
            [new MidiFileWriter.Track("Accompaniment", Playback), new MidiFileWriter.Track("Melody", Melody)]);
    }

    public sealed class ScoreException(IReadOnlyList<string> errors)
        : Exception(string.Join(Environment.NewLine, errors))
    {
        /// <summary>Each error as "file:line: message".</summary>
        public IReadOnlyList<string> Errors { get; } = errors;
    }

    /// <summary>
    /// A display path lets messages name the file relative to the repository while the real path is
    /// used for reading.
    /// </summary>
    public static Result CompileFile(string path, string? displayPath = null) =>
        Compile(File.ReadAllText(path), displayPath ?? path);

    /// <summary>Compiles a score; every fault found is reported together in one <see cref="ScoreException"/>.</summary>
    public static Result Compile(string text, string path)
    {
        // A Compilation gathers headers, voices and errors in its fields, so it serves a single
        // Run; every call makes a new one.
        var c = new Compilation(path);
        var result = c.Run(text);
        if (c.Errors.Count > 0 || result is null) throw new ScoreException(c.Errors);
        return result;
    }

    /// <summary>
    /// The signs that steer playback come first, then the two kinds that take up time. ReadItems
    /// also uses Sound to mean "not a flow sign".
    /// </summary>
    private enum Kind { Bar, DoubleBar, RepeatStart, RepeatEnd, RepeatEndStart, Ending1, Ending2, Sound, Rest }

    private enum VoiceKind { Melody, Accompaniment, Chords }

    /// <summary>
    /// One parsed token. Flow signs fill in just Kind and Line; rests add a Duration.
    /// </summary>
    private sealed class Item
    {
        public Kind Kind;
        public int Line;
        /// <summary>
        /// Sorted upwards, so that two spellings of the same chord compare equal when tied.
        /// </summary>
        public int[] Pitches = [];
        public int Duration;
        public int Velocity;
        /// <summary>
        /// Marked '*': the note is heard but gets no tile of its own.
        /// </summary>
        public bool Passing;
        public bool Tie;
        public int Bass; // chord symbols only
    }

    /// <summary>
    /// One section of the score, filled in steps: ReadLines adds the Tokens, ReadItems the Items,
    /// and Expand sets Length.
    /// </summary>
    private sealed class Voice(VoiceKind kind, string style, int line)
    {
        public readonly VoiceKind Kind = kind;
        public readonly string Style = style;
        public readonly int Line = line;
        public readonly List<(string Token, int Line)> Tokens = [];
        public readonly List<Item> Items = [];
        /// <summary>
        /// Ticks with repeats played out, so sections may write their repeats differently and still
        /// match.
        /// </summary>
        public long Length;
    }

    /// <summary>
    /// The notes of one tile. Duration grows while Expand runs, as ties and passing notes are
    /// joined to it, so it is final when MergeTiles reads it.
    /// </summary>
    private sealed class TileGroup
    {
        public long Tick;
        public int Duration;
        public List<int> Pitches = [];
        public int Velocity;
        public int Line;
    }

    /// <summary>
    /// MIDI velocities for the dynamic signs. A sign stays in force until the next one in the same
    /// section.
    /// </summary>
    private static readonly Dictionary<string, int> Dynamics = new()
    {
        ["!pp"] = 40, ["!p"] = 55, ["!mp"] = 70, ["!mf"] = 85, ["!f"] = 100, ["!ff"] = 115,
    };

    /// <summary>
    /// Semitones above the root for each chord suffix. It must hold every suffix that ChordSymbol
    /// accepts, or the lookup in ParseChordSymbol throws.
    /// </summary>
    private static readonly Dictionary<string, int[]> ChordQualities = new()
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 7, 10], ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11], ["dim"] = [0, 3, 6], ["dim7"] = [0, 3, 6, 9], ["aug"] = [0, 4, 8],
        ["sus4"] = [0, 5, 7], ["sus2"] = [0, 2, 7], ["6"] = [0, 4, 7, 9], ["m6"] = [0, 3, 7, 9],
    };

    /// <summary>
    /// Keep in step with the switch in RenderChord: a name added here without a case there would
    /// pass the check and sound nothing.
    /// </summary>
    private static readonly string[] Styles = ["block", "oompah", "waltz", "arp", "alberti"];

    /// <summary>
    /// The id becomes a file name in Run, so separators and dots are refused.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_-]+$")]
    private static partial Regex SafeId();

    /// <summary>
    /// The one dot allowed is that of '.mid', so neither '..' nor a leading '/' can match and the
    /// path stays below the resources folder.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*\.mid$")]
    private static partial Regex SafeOutput();

    [GeneratedRegex(@"^\[(melody|accomp|chords)(?:\s+([a-z]+))?\]$")]
    private static partial Regex SectionLine();

    [GeneratedRegex(@"^([A-G])(#|b)?(-1|[0-9])$")]
    private static partial Regex PitchToken();

    /// <summary>
    /// The order of the suffixes doesn't matter: the end anchor makes the match go on from 'm' to
    /// 'm7' or 'maj7' when more text follows.
    /// </summary>
    [GeneratedRegex(@"^([A-G])(#|b)?(m|7|m7|maj7|dim|dim7|aug|sus4|sus2|6|m6)?(?:/([A-G])(#|b)?)?$")]
    private static partial Regex ChordSymbol();

    /// <summary>
    /// Dots come before the 't', so '8.t' is a dotted triplet eighth and '8t.' is refused.
    /// </summary>
    [GeneratedRegex(@"^(1|2|4|8|16|32)(\.{0,2})(t?)$")]
    private static partial Regex DurationToken();

    private sealed class Compilation(string path)
    {
        public readonly List<string> Errors = [];
        private readonly Dictionary<string, (string Value, int Line)> header = [];
        private readonly List<Voice> voices = [];
        /// <summary>
        /// Ticks in a bar. It stays 0 until a valid time signature is read, and later stages divide
        /// by it.
        /// </summary>
        private int barLength;
        /// <summary>
        /// Ticks of the incomplete first bar, or 0 when the piece starts on a full one.
        /// </summary>
        private int pickup;
        private int numerator;
        private int denominator;
        /// <summary>
        /// Ordered by tick, which UnderTune relies on. Run fills it between the two rounds of
        /// Expand.
        /// </summary>
        private List<(long Tick, long End, int Top)> tune = [];

        private void Error(int line, string message) => Errors.Add($"{path}:{line}: {message}");

        /// <summary>
        /// Returns null as soon as a stage has left errors; Compile then throws them all together.
        /// </summary>
        public Result? Run(string text)
        {
            ReadLines(text);
            var title = Header("title", required: true);
            var composer = Header("composer", required: true);
            var storeId = Header("store", required: false);
            var output = Header("output", required: false);
            var tempo = HeaderInt("tempo", 20, 400);
            ReadTimeSignature();
            pickup = HeaderDuration("pickup");
            var tile = HeaderDuration("tile");

            // With both headers given, 'output:' wins and 'store:' just names the song. With
            // 'store:' alone, an id of 'abc' gives Midi/abc.mid.
            if (storeId is not null && !SafeId().IsMatch(storeId))
                Error(header["store"].Line, $"store id '{storeId}' may hold only letters, digits, '_' and '-'");
            else if (output is null && storeId is not null) output = $"Midi/{storeId}.mid";
            else if (output is null) Error(1, "a score needs 'store:' or 'output:'");
            else if (!SafeOutput().IsMatch(output))
                Error(header["output"].Line, $"output '{output}' must be a relative .mid path of letters, digits, '_' and '-'");
            // Looking up the header is sure to succeed here: pickup can reach a positive bar
            // length only if it was given.
            if (barLength > 0 && pickup >= barLength)
                Error(header["pickup"].Line, "a pickup must be shorter than a bar");
            if (!voices.Any(v => v.Kind == VoiceKind.Melody)) Error(1, "a score needs a [melody] section");
            if (!voices.Any(v => v.Kind != VoiceKind.Melody)) Error(1, "a score needs an [accomp] or [chords] section");
            // The stages below divide by the bar length and need a melody, so no score with header
            // errors may get past this point.
            if (Errors.Count > 0) return null;

            foreach (var v in voices) ReadItems(v);
            if (Errors.Count > 0) return null;

            var playback = new List<Note>();
            var tiles = new List<TileGroup>();
            // Chord symbols are voiced under the tune, so the tune and written parts come first.
            foreach (var v in voices.Where(v => v.Kind != VoiceKind.Chords)) Expand(v, playback, tiles);
            // Taken when playback holds the tune but no chord notes yet. Moving it below the next
            // loop would leave UnderTune without a ceiling.
            tune = TuneGroups(playback);
            foreach (var v in voices.Where(v => v.Kind == VoiceKind.Chords)) Expand(v, playback, tiles);
            if (Errors.Count > 0) return null;

            // The sections sound together, so each must last as long as the first after its
            // repeats.
            var length = voices[0].Length;
            foreach (var v in voices.Where(v => v.Length != length))
                Error(v.Line, $"this section lasts {v.Length} ticks but the first lasts {length}");

            var melody = MergeTiles(tiles, tile);
            if (Errors.Count > 0) return null;

            // Missing required headers have ended the run earlier, so the values marked '!' are
            // set. The sorting is stable: notes with the same tick and channel keep the order in
            // which they were added.
            return new Result
            {
                Path = path, Title = title!, Composer = composer!, StoreId = storeId, Output = output!,
                Tempo = tempo, Numerator = numerator, Denominator = denominator, TileTicks = tile,
                LengthTicks = length,
                Playback = playback.OrderBy(n => n.Tick).ThenBy(n => n.Channel).ToList(),
                Melody = melody,
            };
        }

        private void ReadLines(string text)
        {
            var lines = text.Replace("\r", "").Split('\n');
            Voice? voice = null;
            for (var i = 0; i < lines.Length; i++)
            {
                var line = i + 1;
                var s = lines[i];
                // '%' starts a comment anywhere in a line, so a header's value cannot contain one.
                var comment = s.IndexOf('%');
                if (comment >= 0) s = s[..comment];
                s = s.Trim();
                if (s.Length == 0) continue;
                var section = SectionLine().Match(s);
                if (section.Success)
                {
                    var kind = section.Groups[1].Value switch
                    {
                        "melody" => VoiceKind.Melody, "accomp" => VoiceKind.Accompaniment, _ => VoiceKind.Chords,
                    };
                    var style = section.Groups[2].Value;
                    if (kind != VoiceKind.Chords && style.Length > 0) Error(line, $"only a [chords] section takes a style");
                    if (kind == VoiceKind.Chords && style.Length == 0) style = "oompah";
                    if (kind == VoiceKind.Chords && !Styles.Contains(style))
                        Error(line, $"unknown accompaniment style '{style}' (use {string.Join(", ", Styles)})");
                    // The voice is opened even after a style error, so the lines below are still
                    // read as notes and not mistaken for headers.
                    voice = new Voice(kind, style, line);
                    voices.Add(voice);
                    continue;
                }
                if (s.StartsWith('['))
                {
                    Error(line, $"unknown section '{s}' (use [melody], [accomp] or [chords <style>])");
                    voice = null;
                    continue;
                }
                if (voice is null)
                {
                    // Splits at the first colon, so 'title: Part: One' keeps the second in its
                    // value. A result of 0 means that the key is empty, and -1 that there is no
                    // colon.
                    var colon = s.IndexOf(':');
                    if (colon <= 0) { Error(line, $"expected 'key: value' before the first section, found '{s}'"); continue; }
                    var key = s[..colon].Trim();
                    if (key is not ("title" or "composer" or "store" or "output" or "tempo" or "time" or "pickup" or "tile"))
                        Error(line, $"unknown header '{key}'");
                    else if (header.ContainsKey(key)) Error(line, $"header '{key}' given twice");
                    else header[key] = (s[(colon + 1)..].Trim(), line);
                    continue;
                }
                // The line number travels with each token, so later stages can point at the right
                // place.
                foreach (var token in Tokenize(s, line)) voice.Tokens.Add((token, line));
            }
        }

        /// <summary>
        /// Splits at white space except inside parentheses: '(E5 C5):8 | D5' gives '(E5 C5):8', '|'
        /// and 'D5'. An unclosed '(' swallows the rest of the line and is reported.
        /// </summary>
        private IEnumerable<string> Tokenize(string s, int line)
        {
            var i = 0;
            while (i < s.Length)
            {
                if (char.IsWhiteSpace(s[i])) { i++; continue; }
                var start = i;
                var depth = 0;
                while (i < s.Length && (depth > 0 || !char.IsWhiteSpace(s[i])))
                {
                    if (s[i] == '(') depth++;
                    else if (s[i] == ')') depth--;
                    i++;
                }
                if (depth != 0) Error(line, "a chord's '(' has no matching ')'");
                yield return s[start..i];
            }
        }

        private string? Header(string key, bool required)
        {
            if (header.TryGetValue(key, out var v)) return v.Value;
            if (required) Error(1, $"missing header '{key}:'");
            return null;
        }

        private int HeaderInt(string key, int min, int max)
        {
            var s = Header(key, required: true);
            if (s is null) return 0;
            // NumberStyles.None refuses signs, spaces and decimal points. The 0 returned after an
            // error never reaches a Result, because Run stops first.
            if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            {
                Error(header[key].Line, $"{key} must be a whole number from {min} to {max}");
                return 0;
            }
            return v;
        }

        /// <summary>
        /// An optional duration: 0 stands both for a header that is absent and for one that failed
        /// to parse, the latter with an error recorded.
        /// </summary>
        private int HeaderDuration(string key)
        {
            if (!header.TryGetValue(key, out var v)) return 0;
            var d = ParseDuration(v.Value, v.Line);
            return d ?? 0;
        }

        /// <summary>
        /// Leaves barLength at 0 on failure, which Run uses to skip the pickup check.
        /// </summary>
        private void ReadTimeSignature()
        {
            var s = Header("time", required: true);
            if (s is null) return;
            var parts = s.Split('/');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var n) || !int.TryParse(parts[1], out var d)
                || n is < 1 or > 16 || d is not (2 or 4 or 8 or 16))
            {
                Error(header["time"].Line, $"time signature '{s}' must be like 4/4, 3/4 or 6/8");
                return;
            }
            numerator = n;
            denominator = d;
            // 4/4 gives 1920 ticks, while 3/4 and 6/8 both give 1440. The denominators allowed
            // divide evenly.
            barLength = n * 4 * TicksPerQuarter / d;
        }

        /// <summary>"4", "8.", "8t", "2+8": a note value, dotted, triplet, or tied values added up.</summary>
        private int? ParseDuration(string s, int line)
        {
            // Worked values: '8.' is 240 + 120 = 360, '8t' is 240 * 2 / 3 = 160, and '2+8' is 960
            // + 240 = 1200.
            var total = 0;
            foreach (var part in s.Split('+'))
            {
                var m = DurationToken().Match(part);
                if (!m.Success)
                {
                    Error(line, $"bad duration '{s}' (use 1, 2, 4, 8, 16 or 32, with '.', '..' or 't', joined by '+')");
                    return null;
                }
                var baseTicks = 4 * TicksPerQuarter / int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                var ticks = baseTicks;
                // Each dot adds half of what was added before, so '4..' is 480 + 240 + 120 = 840.
                for (int dots = m.Groups[2].Length, add = baseTicks / 2; dots > 0; dots--, add /= 2) ticks += add;
                if (m.Groups[3].Length > 0) ticks = ticks * 2 / 3;
                total += ticks;
            }
            return total;
        }

        private int? ParsePitch(string s, int line)
        {
            var m = PitchToken().Match(s);
            if (!m.Success)
            {
                Error(line, $"bad note '{s}' (a letter A-G, an optional # or b, and an octave such as C4 or F#5)");
                return null;
            }
            // Octave -1 starts at MIDI note 0, hence the + 1: C4 is 12 * 5 = 60 and F#5 is 12 * 6
            // + 6 = 78. G9 is 127, the top of the range, so G#9 is refused.
            var pitch = 12 * (int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) + 1)
                        + PitchClass(m.Groups[1].Value[0], m.Groups[2].Value);
            if (pitch is < 0 or > 127) { Error(line, $"note '{s}' is outside the MIDI range"); return null; }
            return pitch;
        }

        /// <summary>
        /// A letter's position in the string is its distance from C in semitones, with spaces
        /// holding the places of the black keys: F is 5, B is 11. Adding 12 before the remainder
        /// keeps the result from 0 to 11.
        /// </summary>
        private static int PitchClass(char letter, string accidental) =>
            ("C D EF G A B".IndexOf(letter) + (accidental == "#" ? 1 : accidental == "b" ? -1 : 0) + 12) % 12;

        /// <summary>
        /// Parses the tokens in written order, without playing repeats, and checks each bar as its
        /// sign comes by. Duration and dynamics carry over from token to token, so 'C4:8 D4' makes
        /// two eighths.
        /// </summary>
        private void ReadItems(Voice v)
        {
            // What applies until the section says otherwise: quarters, with the melody louder than
            // the accompaniment.
            var duration = TicksPerQuarter;
            var velocity = v.Kind == VoiceKind.Melody ? 90 : 64;
            long inBar = 0;
            var barNumber = 1;
            var inRepeat = false;
            var lastLine = v.Line;

            foreach (var (token, line) in v.Tokens)
            {
                lastLine = line;
                // Anything that isn't a flow sign falls through to Sound and is read as a dynamic,
                // a rest or a note further down.
                var flow = token switch
                {
                    "|" => Kind.Bar, "||" => Kind.DoubleBar, "|:" => Kind.RepeatStart, ":|" => Kind.RepeatEnd,
                    ":|:" => Kind.RepeatEndStart, "[1" => Kind.Ending1, "[2" => Kind.Ending2, _ => Kind.Sound,
                };
                if (flow != Kind.Sound)
                {
                    if (flow is Kind.RepeatStart && inRepeat) Error(line, "a repeat cannot start inside another repeat");
                    // ':|:' ends one repeat and opens the next, so it leaves the flag set; a '|:'
                    // right after it is an error.
                    if (flow is Kind.RepeatStart or Kind.RepeatEndStart) inRepeat = true;
                    if (flow is Kind.RepeatEnd) inRepeat = false;
                    if (flow is Kind.Ending2 && (v.Items.Count == 0 || v.Items[^1].Kind is not (Kind.RepeatEnd or Kind.RepeatEndStart)))
                        Error(line, "a second ending '[2' must follow a repeat sign ':|'");
                    // Ending marks stand at the start of a bar and don't close it, so they must
                    // not reset the count.
                    if (flow is not (Kind.Ending1 or Kind.Ending2)) CheckBar(flow, line, ref inBar, ref barNumber);
                    v.Items.Add(new Item { Kind = flow, Line = line });
                    continue;
                }
                // A dynamic sign takes no time and leaves no item; it changes the velocity of what
                // follows.
                if (Dynamics.TryGetValue(token, out var vel)) { velocity = vel; continue; }

                var item = ParseSound(v, token, line, ref duration);
                // Null means that ParseSound has already reported the token.
                if (item is null) continue;
                item.Velocity = velocity;
                inBar += item.Duration;
                v.Items.Add(item);
            }
            // Checks a last bar that has no closing sign. If the section ended with one, inBar is
            // 0 and nothing happens.
            CheckBar(Kind.DoubleBar, lastLine, ref inBar, ref barNumber);
        }

        /// <summary>
        /// Takes a token apart from the outside in: a leading '*', a trailing '~', then the
        /// duration after the colon. '*E5:8~' is a passing E5 of an eighth that is tied onward.
        /// </summary>
        private Item? ParseSound(Voice v, string token, int line, ref int duration)
        {
            var s = token;
            var passing = s.StartsWith('*');
            if (passing) s = s[1..];
            var tie = s.EndsWith('~');
            if (tie) s = s[..^1];
            string head = s, durationText = "";
            // The colon is searched for after the last ')', so that a chord's inside is left
            // alone. Without a parenthesis close is -1 and the search starts at 0.
            var close = s.LastIndexOf(')');
            var colon = s.IndexOf(':', close + 1);
            if (colon >= 0) { head = s[..colon]; durationText = s[(colon + 1)..]; }
            if (durationText.Length > 0)
            {
                var d = ParseDuration(durationText, line);
                if (d is null) return null;
                // Written through the ref, so this length becomes the default for the tokens after
                // it, rests included.
                duration = d.Value;
            }
            if (passing && v.Kind != VoiceKind.Melody) Error(line, "only melody notes can be marked '*'");
            if (tie && v.Kind == VoiceKind.Chords) Error(line, "chord symbols are not tied; repeat the symbol instead");

            if (head == "r")
            {
                if (passing || tie) Error(line, "a rest cannot be tied or marked '*'");
                return new Item { Kind = Kind.Rest, Line = line, Duration = duration };
            }
            if (v.Kind == VoiceKind.Chords) return ParseChordSymbol(head, line, duration);

            int[] pitches;
            if (head.StartsWith('(') && head.EndsWith(')'))
            {
                // Repeated spaces inside the parentheses are ignored. A faulty note gives up the
                // whole chord after one error.
                var names = head[1..^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (names.Length < 2) { Error(line, $"a chord '{head}' needs at least two notes"); return null; }
                var list = new List<int>();
                foreach (var name in names)
                {
                    var p = ParsePitch(name, line);
                    if (p is null) return null;
                    if (list.Contains(p.Value)) { Error(line, $"chord '{head}' holds {name} twice"); return null; }
                    list.Add(p.Value);
                }
                // Kept in written order until the check below, which needs to know which note came
                // first.
                pitches = [.. list];
                // The tune's note is written first and must sound on top, so the harmony never masks it.
                if (v.Kind == VoiceKind.Melody && pitches[0] != pitches.Max())
                    Error(line, $"chord '{head}': its first note is the tune's and must be its top note");
                // Sorted after that check, so a tie between '(C3 G3)' and '(G3 C3)' is recognised
                // as the same chord.
                pitches = [.. pitches.Order()];
            }
            else
            {
                var p = ParsePitch(head, line);
                if (p is null) return null;
                pitches = [p.Value];
            }
            return new Item { Kind = Kind.Sound, Line = line, Pitches = pitches, Duration = duration, Passing = passing, Tie = tie };
        }

        /// <summary>
        /// C gives the classes 0, 4 and 7, placed from 53 up as 60, 64 and 55, then sorted to 55,
        /// 60, 64; its bass is 48. F/C keeps the tones of F and changes just the bass.
        /// </summary>
        private Item? ParseChordSymbol(string head, int line, int duration)
        {
            var m = ChordSymbol().Match(head);
            if (!m.Success)
            {
                Error(line, $"bad chord symbol '{head}' (such as C, Am, G7, F/C, Bbmaj7 or r for none)");
                return null;
            }
            var root = PitchClass(m.Groups[1].Value[0], m.Groups[2].Value);
            // Without a slash the bass is the root.
            var bass = m.Groups[4].Success ? PitchClass(m.Groups[4].Value[0], m.Groups[5].Value) : root;
            // Chord tones sit from F3 up, the bass from E2 up: a close-voiced left hand under the tune.
            var pitches = ChordQualities[m.Groups[3].Value].Select(i => Place((root + i) % 12, 53)).Order().ToArray();
            return new Item { Kind = Kind.Sound, Line = line, Pitches = pitches, Duration = duration, Bass = Place(bass, 40) };
        }

        /// <summary>
        /// The lowest note of that pitch class at or above low, at most 11 higher. C#'s remainder
        /// can be negative, hence the second + 12 and % 12: class 0 from 40 gives 40 + 8 = 48.
        /// </summary>
        private static int Place(int pitchClass, int low) => low + ((pitchClass - low) % 12 + 12) % 12;

        /// <summary>
        /// Compares the time since the last bar sign with what the bar should hold, then starts a
        /// new bar. Nothing since the last sign means no bar, so neighbouring signs such as '|' and
        /// '|:' count once.
        /// </summary>
        private void CheckBar(Kind kind, int line, ref long inBar, ref int barNumber)
        {
            if (inBar == 0) return;
            // These signs may close a bar that is short by the pickup, because the pickup
            // completes it when the music goes back to the start.
            var closesSection = kind is Kind.RepeatEnd or Kind.RepeatEndStart or Kind.DoubleBar;
            // In 4/4 with a pickup of 480, the first bar must last exactly 480, inner bars 1920,
            // and a bar before ':|' or '||' either 1920 or 1440.
            var ok = barNumber == 1 && pickup > 0
                ? inBar == pickup
                : inBar == barLength || (closesSection && pickup > 0 && inBar == barLength - pickup);
            if (!ok)
            {
                var expected = barNumber == 1 && pickup > 0 ? $"the pickup lasts {pickup}" : $"a bar of {numerator}/{denominator} lasts {barLength}";
                Error(line, $"bar {barNumber} lasts {inBar} ticks but {expected}");
            }
            // Counting goes on after an error, so every wrong bar is reported under its own
            // number.
            barNumber++;
            inBar = 0;
        }

        /// <summary>Plays the voice through its repeats and endings, appending its notes.</summary>
        private void Expand(Voice v, List<Note> playback, List<TileGroup> tiles)
        {
            // Walks the items with an index that repeat signs move back and forth, while t counts
            // the ticks played. Notes go to playback for every voice; melody voices also add
            // tiles.
            var items = v.Items;
            long t = 0;
            // Index of the first item to play again. It starts at 0, so a ':|' without an earlier
            // '|:' repeats from the beginning.
            var repeatStart = 0;
            var secondPass = false;
            var lastSound = new List<int>(); // indexes in playback of the last note or chord struck
            int[] lastPitches = [];
            TileGroup? lastTile = null;
            var tieOpen = false;
            var tieLine = 0;
            var guard = 0;

            for (var i = 0; i < items.Count; i++)
            {
                // Caps the number of items visited, so faulty jump logic ends in an error instead
                // of a hang.
                if (++guard > 1_000_000) { Error(v.Line, "repeats do not end"); return; }
                var item = items[i];
                switch (item.Kind)
                {
                    case Kind.RepeatStart:
                        repeatStart = i + 1;
                        continue;
                    case Kind.RepeatEnd or Kind.RepeatEndStart:
                        // On the first pass it jumps back; the - 1 makes up for the loop's own
                        // i++. On the second pass it goes on, and the next repeat starts after
                        // this sign.
                        if (!secondPass) { secondPass = true; i = repeatStart - 1; }
                        else { secondPass = false; repeatStart = i + 1; }
                        continue;
                    case Kind.Ending1:
                        // The second pass skips to the second ending. 'A [1 B :| [2 C' plays A B A
                        // C: ':|' sends B back to A, then '[1' jumps past B to '[2' and clears
                        // secondPass.
                        if (secondPass)
                        {
                            var j = items.FindIndex(i + 1, x => x.Kind == Kind.Ending2);
                            if (j < 0) { Error(item.Line, "a first ending '[1' has no second ending '[2'"); return; }
                            i = j;
                            secondPass = false;
                            repeatStart = j + 1;
                        }
                        continue;
                    case Kind.Bar or Kind.DoubleBar or Kind.Ending2:
                        continue;
                    case Kind.Rest:
                        if (tieOpen) { Error(tieLine, "a tie '~' must be followed by the same note"); tieOpen = false; }
                        t += item.Duration;
                        // Forgetting the last tile makes a '*' note after a rest an error, since
                        // no sounding tile touches it.
                        lastSound.Clear();
                        lastTile = null;
                        continue;
                }

                if (tieOpen)
                {
                    tieOpen = false;
                    // On a mismatch the error is recorded and the item goes on below as a newly
                    // struck note.
                    if (!item.Pitches.SequenceEqual(lastPitches)) Error(tieLine, "a tie '~' must be followed by the same note");
                    else
                    {
                        // A tie lengthens the notes already in playback instead of striking again.
                        // Note is an immutable struct, so each entry is replaced by a changed
                        // copy.
                        foreach (var k in lastSound) playback[k] = playback[k] with { Duration = playback[k].Duration + item.Duration };
                        // The tile grows too if it ends exactly where the tied note begins. In
                        // accompaniment voices lastTile is null.
                        if (lastTile is not null && lastTile.Tick + lastTile.Duration == t) lastTile.Duration += item.Duration;
                        t += item.Duration;
                        // Ties can run on: in 'C4~ C4~ C4' the first note grows twice.
                        tieOpen = item.Tie;
                        tieLine = item.Line;
                        continue;
                    }
                }

                // The indexes must belong to the latest strike alone, or a later tie would
                // lengthen older notes as well.
                lastSound.Clear();
                if (v.Kind == VoiceKind.Chords) RenderChord(v.Style, item, t, playback);
                else
                {
                    // Melody notes go into playback too, which is how the tune is heard and how
                    // TuneGroups finds it.
                    var channel = v.Kind == VoiceKind.Melody ? MelodyChannel : AccompanimentChannel;
                    foreach (var p in item.Pitches)
                    {
                        lastSound.Add(playback.Count);
                        playback.Add(new Note(t, item.Duration, p, item.Velocity, channel));
                    }
                }
                lastPitches = item.Pitches;

                if (v.Kind == VoiceKind.Melody)
                {
                    if (item.Passing)
                    {
                        // A passing note sounds with the tile before it, which grows to cover it.
                        if (lastTile is null || lastTile.Tick + lastTile.Duration != t)
                            Error(item.Line, "a '*' note must follow a melody note directly");
                        else lastTile.Duration += item.Duration;
                    }
                    else
                    {
                        // The pitches are copied, because MergeTiles may add to the list and a
                        // repeat uses the same item again.
                        lastTile = new TileGroup { Tick = t, Duration = item.Duration, Pitches = [.. item.Pitches], Velocity = item.Velocity, Line = item.Line };
                        tiles.Add(lastTile);
                    }
                }
                tieOpen = item.Tie;
                tieLine = item.Line;
                t += item.Duration;
            }
            if (tieOpen) Error(tieLine, "a tie '~' at the end of a section has nothing to join");
            // Not reached after the early returns above; those leave errors behind, so Run stops
            // before comparing lengths.
            v.Length = t;
        }

        /// <summary>
        /// Ticks in a felt beat. 6/8, 9/8 and 12/8 count in dotted quarters of 720; other meters,
        /// 3/8 among them, use the denominator's own note value.
        /// </summary>
        private int Beat => denominator == 8 && numerator % 3 == 0 && numerator > 3
            ? 3 * TicksPerQuarter / 2
            : 4 * TicksPerQuarter / denominator;

        /// <summary>
        /// Ticks since the last bar line, counting the pickup as the end of an earlier bar. In 4/4
        /// with a pickup of 480, t = 0 gives -480 + 1920 = 1440, the fourth beat.
        /// </summary>
        private long PositionInBar(long t) => ((t - pickup) % barLength + barLength) % barLength;

        /// <summary>Turns one chord symbol held from t into left-hand notes in the voice's style.</summary>
        private void RenderChord(string style, Item item, long t, List<Note> playback)
        {
            var end = t + item.Duration;
            var chord = item.Pitches;
            var v = item.Velocity;
            // Lowering tones by octaves can put two on the same note; the set keeps one of them
            // for each start tick.
            var struck = new HashSet<(long, int)>();
            void Add(long at, long until, int pitch)
            {
                // The tune may push a tone down or out. A tone with no room comes back below the
                // lowest note and is dropped.
                pitch = UnderTune(pitch, at, until);
                if (pitch < LowestAccompaniment || !struck.Add((at, pitch))) return;
                playback.Add(new Note(at, (int)(until - at), pitch, v, AccompanimentChannel));
            }
            // The next bar line, or the chord's end if that is nearer. It is later than at while
            // the chord lasts, so loops that step by it finish.
            long NextBar(long at) => Math.Min(end, at + barLength - PositionInBar(at));

            switch (style)
            {
                case "block":
                    // A chord held over a bar line is struck again at the start of the new bar.
                    for (var at = t; at < end; at = NextBar(at))
                    {
                        var until = NextBar(at);
                        Add(at, until, item.Bass);
                        foreach (var p in chord) Add(at, until, p);
                    }
                    break;
                case "oompah" or "waltz":
                {
                    var beat = Beat;
                    var beatsPerBar = barLength / beat;
                    for (var at = t; at < end;)
                    {
                        // Runs to the next beat line or the chord's end, so a chord that enters
                        // between beats gets a shorter first stroke and then falls in with the
                        // beat.
                        var until = Math.Min(end, at + beat - PositionInBar(at) % beat);
                        var index = PositionInBar(at) / beat;
                        // Beat one takes the bass and the others the chord, except the third of
                        // four, which takes the bass's fifth. The fifth is placed below when above
                        // would pass 52: a bass of 48 gives 43, while 40 gives 47.
                        if (index == 0) Add(at, until, item.Bass);
                        else if (index == 2 && beatsPerBar == 4) Add(at, until, item.Bass + 7 > 52 ? item.Bass - 5 : item.Bass + 7);
                        else foreach (var p in chord) Add(at, until, p);
                        at = until;
                    }
                    break;
                }
                case "arp":
                {
                    // Broken chord in eighths rising from the bass: 1 5 8 10 8 5 in threes, 1 5 8 10 12 10 8 5 in fours.
                    const int step = TicksPerQuarter / 2;
                    // The bass's class is included because in a slash chord it may not be one of
                    // the chord's tones.
                    var pcs = chord.Select(p => p % 12).Append(item.Bass % 12).ToHashSet();
                    // Chord tones over two octaves from the bass. For C these are 48, 52, 55, 60,
                    // 64, 67 and 72.
                    var tones = Enumerable.Range(item.Bass, 25).Where(p => pcs.Contains(p % 12)).ToArray();
                    // Indexes into tones, chosen by the number of eighths in a bar. In 4/4 a C
                    // chord gives 48, 55, 60, 64, 67, 64, 60, 55. Longer bars start the pattern
                    // over.
                    int[] pattern = (barLength / step) switch
                    {
                        4 => [0, 2, 3, 2],
                        8 => [0, 2, 3, 4, 5, 4, 3, 2],
                        _ => [0, 2, 3, 4, 3, 2],
                    };
                    for (var at = t; at < end;)
                    {
                        var until = Math.Min(end, at + step - PositionInBar(at) % step);
                        // Counted from the bar line and not from the chord's start, so a chord
                        // entering halfway through a bar joins the pattern in its middle.
                        var k = (int)(PositionInBar(at) / step);
                        var tone = tones[Math.Min(tones.Length - 1, pattern[k % pattern.Length])];
                        // The pattern's first tone rings to the end of the bar or chord; the
                        // others last two eighths and so overlap the next one.
                        Add(at, k % pattern.Length == 0 ? NextBar(at) : Math.Min(end, at + 2 * step), tone);
                        at = until;
                    }
                    break;
                }
                case "alberti":
                {
                    // Low-high-middle-high in eighths over a bass held for the bar.
                    const int step = TicksPerQuarter / 2;
                    var low = chord[0];
                    var mid = chord.Length > 2 ? chord[1] : chord[0] + 12;
                    var high = chord[^1];
                    int[] pattern = [low, high, mid, high];
                    for (var at = t; at < end;)
                    {
                        var until = Math.Min(end, at + step - PositionInBar(at) % step);
                        // The bass sounds when the chord begins and again at every bar line it
                        // crosses.
                        if (at == t || PositionInBar(at) == 0) Add(at, NextBar(at), item.Bass);
                        // The position in the bar picks the tone, so on the beat the low and
                        // middle tones alternate with the high one. C gives 55, 64, 60, 64.
                        Add(at, until, pattern[PositionInBar(at) / step % 4]);
                        at = until;
                    }
                    break;
                }
            }
        }

        /// <summary>
        /// C2, the floor for accompaniment notes made from chord symbols.
        /// </summary>
        private const int LowestAccompaniment = 36;

        /// <summary>The tune as struck: each onset's top note and how long it sounds, passing notes included.</summary>
        private static List<(long Tick, long End, int Top)> TuneGroups(List<Note> playback) =>
            playback.Where(n => n.Channel == MelodyChannel).GroupBy(n => n.Tick).OrderBy(g => g.Key)
                .Select(g => (g.Key, g.Key + g.Max(n => (long)n.Duration), g.Max(n => n.Pitch))).ToList();

        /// <summary>
        /// Lowers a chord tone by octaves until it sits under every tune note it sounds with, so the harmony
        /// never covers the tune; a tone that would fall under the bass register gives below the lowest.
        /// </summary>
        private int UnderTune(int pitch, long at, long until)
        {
            // Stays at its maximum when no tune note sounds in the span, and the pitch is then
            // left as it is.
            var ceiling = int.MaxValue;
            foreach (var (tick, end, top) in tune)
            {
                // The tune is ordered by start, so nothing after this note can overlap the span.
                if (tick >= until) break;
                // A tune note that ends exactly at the start of the span doesn't count as sounding
                // with it.
                if (end > at) ceiling = Math.Min(ceiling, top);
            }
            while (pitch >= ceiling && pitch - 12 >= LowestAccompaniment) pitch -= 12;
            // Tone 64 under a tune note of 62 becomes 52. Tone 45 under 44 would need 33, below
            // the floor, so 35 is returned and the caller drops it.
            return pitch >= ceiling ? LowestAccompaniment - 1 : pitch;
        }

        /// <summary>Checks the melody against the tile rules and returns track 1.</summary>
        private List<Note> MergeTiles(List<TileGroup> groups, int tile)
        {
            // Joins groups that start together, which can happen with more than one [melody]
            // section. The joined tile keeps the first group's duration, velocity and line.
            var byTick = new List<TileGroup>();
            foreach (var g in groups.OrderBy(g => g.Tick))
            {
                if (byTick.Count > 0 && byTick[^1].Tick == g.Tick) byTick[^1].Pitches.AddRange(g.Pitches);
                else byTick.Add(g);
            }
            var notes = new List<Note>();
            var tileCount = 0;
            TileGroup? previous = null;
            foreach (var g in byTick)
            {
                // A tile may begin exactly when the one before it ends.
                if (previous is not null && g.Tick < previous.Tick + previous.Duration)
                    Error(g.Line, "melody notes overlap; a tile must end before the next one starts");
                // Without a 'tile:' header the length and chord rules are skipped; the overlap
                // check above still applies.
                if (tile > 0)
                {
                    // Shorter than a tile less the game's 1/8 tolerance: the note would make no tile.
                    var shortest = (int)Math.Floor(0.875 * tile);
                    // With a tile of 240 the limit is 210, so a triplet eighth of 160 is refused.
                    if (g.Duration < shortest)
                        Error(g.Line, $"melody note lasts {g.Duration} ticks, less than a tile ({tile}); mark it '*' to sound it with the tile before");
                    if (g.Pitches.Count > 3) Error(g.Line, "a melody chord of more than three notes makes no tile");
                    // Two single notes, or one pair, are enough before a three-note chord; one
                    // single note is not.
                    if (g.Pitches.Count == 3 && tileCount < 2) Error(g.Line, "a three-note chord needs two tiles before it");
                }
                // A pair makes two tiles and so counts double; other sizes count as one.
                tileCount += g.Pitches.Count == 2 ? 2 : 1;
                // Joined sections may hold the same pitch, which must be struck once.
                foreach (var p in g.Pitches.Distinct()) notes.Add(new Note(g.Tick, g.Duration, p, g.Velocity, MelodyChannel));
                previous = g;
            }
            return notes;
        }
    }
}
