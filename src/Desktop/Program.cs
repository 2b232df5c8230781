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
            options.CreateShotsFolder();
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"kestrune: {ex.Message} (--help lists the switches)");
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
            Script = options.Script,
            ShotsFolder = options.ShotsFolder,
            Seed = options.Seed,
        });
        foreach (var pref in options.Prefs) pref.ApplyTo(host.World.Prefs);
        host.World.Prefs.Save();
        if (options.LogTouches) TouchLog.Install(host.World);
        if (options.Demo is not null)
        {
            host.World.RegisterScene("Demo", _ => Demos.Build(options.Demo, host.World, options));
            host.World.LoadScene("Demo");
        }
        else
        {
            host.World.RegisterScene("Start", _ => { });
            host.World.LoadScene("Start");
        }
        return host.Run();
    }
}
