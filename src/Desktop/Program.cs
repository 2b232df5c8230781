using Zav.Engine.Hosting;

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

        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataPath = options.DataDir,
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
            FirstScene.Register(host.World);
            host.World.LoadScene(FirstScene.SceneName);
        }
        host.Run();
        return 0;
    }
}
