namespace Zav.Kestrune.Content;

/// <summary>Builds the game's generated content from the sources in the repository.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("content tool: nothing to build yet");
        return 0;
    }
}
