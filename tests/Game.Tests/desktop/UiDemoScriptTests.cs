/*
 * Runs the input script from tools/ci against the UI demo on a headless host, then checks the
 * screenshots and the state in which the script left the widgets. The expected values belong to
 * that script, so a change to its steps may need a change here.
 */
using Zav.Engine;
using Zav.Engine.Automation;
using Zav.Engine.Hosting;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Kestrune.Desktop;

namespace Zav.Kestrune.Tests.desktop;

public class UiDemoScriptTests
{
    private static string RepositoryFile(string relative)
    {
        // Climbs from the test's output folder towards the root until the relative path exists, so
        // the test doesn't depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, relative))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void TheWindowChecksScriptRunsTheSameOnTheHeadlessHost()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 1 });
        var shots = Path.Combine(host.World.DataPath, "shots");
        var runner = host.RunScript(InputScript.Parse(File.ReadAllText(RepositoryFile("tools/ci/demo-ui.input"))), shots);
        UiDemo.Build(host.World);

        // The script itself has to quit the world; the limit of 600 turns one that doesn't into a
        // failure instead of an endless run.
        Assert.True(host.RunUntil(() => host.World.IsQuitting, 600));

        Assert.Equal(0, runner.Finish());
        Assert.Equal(8, Directory.GetFiles(shots, "*.png").Length);
        var stack = host.World.FindFirstObjectByType<ScreenStack>()!;
        Assert.Empty(stack.PopupNames); // Escape closed the popup
        Assert.Equal("French", host.World.Localization().Language); // and the click under it left the toggle on
        Assert.Equal("Zoë", host.World.FindFirstObjectByType<TextInput>()!.Text);
        var list = host.World.FindFirstObjectByType<ScrollView>()!;
        Assert.True(list.Content!.LocalPosition.Y > 1000, $"the list scrolled to {list.Content.LocalPosition.Y}");
    }
}
