/*
 * Turns the text scores into the .mid files that ship with the game, or checks that the shipped
 * ones are current. Run calls CompileAll, which compiles each score through ScoreCompiler and
 * gathers the errors instead of stopping at the first, then compares every good song's bytes with
 * its target file. The comparison works because a score compiles to the same bytes each time. The
 * exit code is 1 if a score failed or, when checking, if a file was stale or missing.
 */
namespace Zav.Kestrune.Content;

/// <summary>
/// The "midi" step: compiles every tools/Content/Scores/*.txt into its .mid file under src/Game/Resources.
/// With "--check" it writes nothing and fails when a shipped file differs from what its score gives.
/// </summary>
public static class MidiStep
{
    public const string ScoresFolder = "tools/Content/Scores";
    public const string ResourcesFolder = "src/Game/Resources";

    public static int Run(string repo, string[] args)
    {
        var check = args.Contains("--check");
        var (songs, errors) = CompileAll(repo);
        // Errors don't hold back the good songs: those are still written or checked below, and the
        // exit code reports the failure.
        foreach (var e in errors) Console.Error.WriteLine(e);

        var stale = 0;
        foreach (var song in songs)
        {
            var target = Path.Combine(repo, ResourcesFolder, song.Output);
            var bytes = song.ToMidi();
            // A missing file counts as different. Unchanged files are not rewritten, so their
            // modification times stay put.
            var same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
            if (check)
            {
                if (!same) { Console.Error.WriteLine($"{ResourcesFolder}/{song.Output} is not up to date with {song.Path}"); stale++; }
                continue;
            }
            if (!same)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, bytes);
            }
            Console.WriteLine($"midi: {song.Output,-32} {song.Seconds,6:0.0} s  {song.Tempo,3} bpm  {song.Numerator}/{song.Denominator}  {song.Melody.Count} melody notes");
        }
        return errors.Count > 0 || stale > 0 ? 1 : 0;
    }

    /// <summary>Compiles every score in name order; errors are "file:line: message" with repository paths.</summary>
    public static (List<ScoreCompiler.Result> Songs, List<string> Errors) CompileAll(string repo)
    {
        var songs = new List<ScoreCompiler.Result>();
        var errors = new List<string>();
        var folder = Path.Combine(repo, ScoresFolder);
        // Ordinal order doesn't depend on the machine's culture, so output and clash reports come
        // in the same sequence everywhere.
        var files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0) errors.Add($"{ScoresFolder}: no scores found");
        foreach (var file in files)
        {
            var display = $"{ScoresFolder}/{Path.GetFileName(file)}";
            try
            {
                var song = ScoreCompiler.CompileFile(file, display);
                // Two scores must share neither an output path nor a store id. The first in name
                // order is kept and the later one gets the error; a missing store id matches
                // nothing.
                var clash = songs.FirstOrDefault(s => s.Output == song.Output || (s.StoreId is not null && s.StoreId == song.StoreId));
                if (clash is not null) errors.Add($"{display}:1: '{song.Output}' is also written by {clash.Path}");
                else songs.Add(song);
            }
            catch (ScoreCompiler.ScoreException e)
            {
                // One faulty score can bring several errors; all are kept and the loop moves on to
                // the next.
                errors.AddRange(e.Errors);
            }
        }
        return (songs, errors);
    }
}
