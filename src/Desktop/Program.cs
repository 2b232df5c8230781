/*
 * Turns the command line into one run of the game host and hands the outcome back as the process
 * exit code. Arguments are parsed first, then the data folder is resolved, prepared and locked,
 * and the host is created on that folder last. Command-line preferences are applied before a scene
 * loads, so the demo or first scene already finds them.
 */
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
            options = CommandLine.Parse(args, ScriptActions.Create());
            options.CreateShotsFolder();
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"kestrune: {ex.Message} (--help lists the switches)");
            // Exit code 2 means bad arguments, while 1 means an unusable data folder, so a calling
            // script can tell them apart.
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Before the window: a folder that cannot be used is one line and exit code 1.
        // One game per folder: a second copy would undo the first one's saves and break its appends.
        string dataDir;
        IDisposable folderLock;
        try
        {
            dataDir = DataFolder.Prepare(DataFolder.Resolve(options.DataDir));
            folderLock = DataFolder.Lock(dataDir, out var locked);
            if (!locked) Console.Error.WriteLine($"kestrune: warning: data folder {dataDir} is not writable; nothing will be saved");
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine($"kestrune: {ex.Message}");
            return 1;
        }

        // Declared before the host: using variables are disposed in reverse order, so the lock
        // outlives the host and is still held while the host shuts down.
        using var held = folderLock;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataPath = dataDir,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Script = options.Script,
            ShotsFolder = options.ShotsFolder,
            Seed = options.Seed,
            FixedStep = options.FixedStep,
        });
        foreach (var pref in options.Prefs) pref.ApplyTo(host.World.Prefs);
        host.World.Prefs.Save();
        if (options.LogTouches) TouchLog.Install(host.World);
        if (options.Demo is not null)
        {
            // The builder runs when the scene is loaded, so registration has to come before
            // LoadScene.
            host.World.RegisterScene("Demo", _ => Demos.Build(options.Demo, host.World, options));
            host.World.LoadScene("Demo");
        }
        else
        {
            FirstScene.Register(host.World);
            host.World.LoadScene(FirstScene.SceneName);
        }
        return host.Run();
    }
}
