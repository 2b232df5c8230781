using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>The home screen's last-played line: the song's name beside a replay button.</summary>
public sealed class LastPlayItem : Component
{
    public Label? lbSongTitle;
    private SongDataModel? model;

    public SongDataModel? Model
    {
        get => model;
        set
        {
            if (ReferenceEquals(model, value)) return;
            model = value;
            if (lbSongTitle is not null) lbSongTitle.Text = value?.name ?? "";
        }
    }

    /// <summary>
    /// The song to show: the level played last in this run, else the stored last song (its exact store id
    /// first, then the first song whose id the stored text contains), else the first song.
    /// </summary>
    public static SongDataModel? Choose(SongLevelsInfo? session, StoreDataModel? catalogue, string? lastPlaySongID)
    {
        if (session?.previousLevel?.songData is { } played) return played;
        if (catalogue?.songs is not { Count: > 0 } songs) return null;
        if (!string.IsNullOrEmpty(lastPlaySongID))
        {
            foreach (var song in songs)
                if (string.Equals(song.storeID, lastPlaySongID, StringComparison.Ordinal)) return song;
            foreach (var song in songs)
                if (song.storeID.Length > 0 && lastPlaySongID.Contains(song.storeID, StringComparison.Ordinal)) return song;
        }
        return songs[0];
    }
}
