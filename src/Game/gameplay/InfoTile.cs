using System.Globalization;
using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>The song's title and the player's best score, shown at the bottom before the first tap.</summary>
public sealed class InfoTile : Component
{
    public Label? lbSongTitle;
    public Label? lbHighScore;

    public void SetSongInfo(string title, int highScore)
    {
        if (lbHighScore is not null) lbHighScore.Text = highScore.ToString(CultureInfo.InvariantCulture);
        if (lbSongTitle is not null) lbSongTitle.Text = title;
    }
}
