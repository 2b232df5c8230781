namespace Zav.Utils;

/// <summary>One cached download.</summary>
[Serializable]
public class AssetCacheEntry
{
    /// <summary>The URL the file was downloaded from; also its key in the index.</summary>
    public string url = "";

    /// <summary>Full path of the saved file.</summary>
    public string localPath = "";

    /// <summary>The version the caller gave with the download.</summary>
    public int version;

    /// <summary>When the file was saved, in UTC.</summary>
    public DateTime savedAt;
}
