namespace Zav.Kestrune;

/// <summary>A row of star or crown marks that the play flashes when a new one is reached.</summary>
public interface IRecordView
{
    /// <summary>The view's object is there and switched on in the scene.</summary>
    bool IsActiveInScene { get; }

    void ShowNumRecord(int count, bool hideUnreached);

    /// <summary>Fades in or out over the duration; 0 switches at once.</summary>
    void SetVisible(bool visible, float duration);
}
