namespace Zav.Kestrune;

/// <summary>The loading overlay's controller: the overlay swallows input and has no behaviour of its own.</summary>
public class LoadingSceneController : GameController
{
    protected override void OnBackKey() { }
}
