using Zav.Engine.Hosting;
using Zav.Engine.Storage;

namespace Zav.Kestrune.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Before the window: a folder that cannot be used is one line and exit code 1.
        string dataDir;
        try
        {
            dataDir = DataFolder.Prepare(DataFolder.Resolve(options.DataDir));
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }

        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataPath = dataDir,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        if (options.Demo is not null)
        {
            host.World.RegisterScene("Demo", _ => Demos.Build(options.Demo, host.World));
            host.World.LoadScene("Demo");
        }
        else
        {
            host.World.RegisterScene("Start", _ => { });
            host.World.LoadScene("Start");
        }
        host.Run();
        return 0;
    }
}
