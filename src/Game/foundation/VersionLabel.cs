using Zav.Engine;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav;

/// <summary>Shows the running release ("v1.2.8") in its label when it first runs.</summary>
public sealed class VersionLabel : Component
{
    public Label? lbVersion;

    protected override void Start()
    {
        if (lbVersion.IsAlive()) lbVersion.Text = "v" + BuildVersionHistory.Current.VersionText;
    }
}
