namespace Zav.Kestrune.Content;

/// <summary>
/// Builds the game's generated content from the sources in the repository. Each step is a subcommand;
/// "all" runs every step in order.
/// </summary>
public static class Program
{
    // name -> step; each step takes the repository root and returns 0 on success.
    private static readonly (string Name, string Help, Func<string, string[], int> Run)[] Steps =
    [
        ("midi", "compile tools/Content/Scores/*.txt into the songs' .mid files (--check: verify only)", MidiStep.Run),
        ("audio", "piano-only sound bank and the 88-key packs from a General MIDI SoundFont (--force: rebuild)", AudioStep.Run),
        ("art", "paint every sprite of Art/ArtCatalogue.cs into the resources (--force: repaint; --check: verify them)", Art.ArtStep.Run),
        ("tiles", "convert the catalogue songs' .mid files into the shipped tile data songs/<storeID> (--check: verify only)", TileDataStep.Run),
    ];

    public static int Main(string[] args)
    {
        var repo = FindRepositoryRoot();
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: content <step|all> [options]");
            foreach (var s in Steps) Console.WriteLine($"  {s.Name,-10} {s.Help}");
            return args.Length == 0 ? 2 : 0;
        }
        var rest = args[1..];
        if (args[0] == "all")
        {
            foreach (var s in Steps)
            {
                var rc = s.Run(repo, rest);
                if (rc != 0) return rc;
            }
            return 0;
        }
        foreach (var s in Steps)
            if (s.Name == args[0]) return s.Run(repo, rest);
        Console.Error.WriteLine($"unknown step '{args[0]}'");
        return 2;
    }

    /// <summary>The folder holding Kestrune.slnx, searched upwards from here and from the tool.</summary>
    public static string FindRepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Kestrune.slnx not found above the current folder");
    }
}
