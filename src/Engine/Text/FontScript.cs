namespace Zav.Engine.Text;

/// <summary>The scripts the game has fonts for.</summary>
public enum FontScript
{
    Default,
    Arabic,
    Chinese,
    Japanese,
    Korean,
}
