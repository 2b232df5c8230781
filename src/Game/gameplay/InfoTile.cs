using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>The song's title and the player's best score, shown in the start row before the first tap.</summary>
public sealed class InfoTile : Component
{
    public const float TitleY = 370f;
    public const float BestIconY = 262f;
    public const float BestY = 195f;

    public Label? lbSongTitle;
    public Label? lbHighScore;
    public Widget? bestIcon;

    public void SetSongInfo(string title, int highScore)
    {
        if (lbHighScore is not null) lbHighScore.Text = highScore.ToString(CultureInfo.InvariantCulture);
        if (lbSongTitle is not null) lbSongTitle.Text = title;
    }

    /// <summary>Centres the parts on field x <paramref name="x"/>, the title wrapped to <paramref name="width"/>.</summary>
    public void PlaceAt(float x, float width)
    {
        if (lbSongTitle is not null)
        {
            lbSongTitle.Transform.LocalPosition = new Vector3(x, TitleY, 0f);
            lbSongTitle.Size = new Vector2(width, lbSongTitle.Size.Y);
        }
        if (lbHighScore is not null)
        {
            lbHighScore.Transform.LocalPosition = new Vector3(x, BestY, 0f);
            lbHighScore.Size = new Vector2(width, lbHighScore.Size.Y);
        }
        if (bestIcon is not null) bestIcon.Transform.LocalPosition = new Vector3(x, BestIconY, 0f);
    }
}
