/*
 * Checks that VersionLabel leaves its label empty when added and fills it on the first step, so
 * lbVersion must be assigned before then.
 */
using Zav.Engine.UI;

namespace Zav.Kestrune.Tests.foundation;

public sealed class VersionLabelTests : GameWorldTest
{
    [Fact]
    public void ShowsTheCurrentVersionWhenItFirstRuns()
    {
        var go = host.World.CreateGameObject("Version");
        var label = go.AddComponent<Label>();
        go.AddComponent<VersionLabel>().lbVersion = label;
        Assert.Equal("", label.Text);

        host.Step();

        Assert.Equal("v1.2.8", label.Text);
    }
}
