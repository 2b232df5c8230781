namespace Zav.Kestrune;

/// <summary>The catalogue as held in memory. The group lists hold the same objects as <see cref="songs"/>.</summary>
public class StoreDataModel
{
    /// <summary>The versions record's store number at the time the catalogue was read.</summary>
    public int version;

    public List<SongDataModel> songs = [];
    public List<SongDataModel> hotSongs = [];
    public List<SongDataModel> newSongs = [];

    /// <summary>Kept by the favourite toggle; none after loading.</summary>
    public List<SongDataModel>? favoriteSongs;

    /// <summary>The first song with that ID, or none.</summary>
    public SongDataModel? FindSongById(int id)
    {
        foreach (var song in songs)
        {
            if (song.ID == id) return song;
        }
        return null;
    }
}
