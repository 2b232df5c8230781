using System.Globalization;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The user data file "lkh456" under the data folder: plain UTF-8 JSON text, written whole and atomically.
/// A write that fails leaves the old file in place and is only logged.
/// </summary>
public static class UserDataFile
{
    public const string FileName = "lkh456";

    /// <summary>The stored text, or none when there is no file or it cannot be read (then it is kept as it is).</summary>
    public static string? Load()
    {
        try
        {
            return StorageUtils.LoadText(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"Could not read user data file {FileName}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes the text; false (logged, old file kept) when the write failed.</summary>
    public static bool Save(string text) => TrySave(text, FileName);

    /// <summary>Counts the save in the data, then writes the profile's data.</summary>
    public static bool SaveProfile(ProfileHelper profile)
    {
        if (profile.userData is null) return false;
        profile.IncreaseDataVersion();
        return Save(profile.SerializedUserData());
    }

    /// <summary>
    /// Keeps a file whose content does not read for the player: renamed to its name + ".corrupt-" and the UTC
    /// time, or copied when the rename fails, so that the next save cannot overwrite it. Gives the kept name,
    /// or none.
    /// </summary>
    public static string? SetAside(string name = FileName)
    {
        string path;
        try
        {
            path = StorageUtils.GetFullPath(name);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        if (!File.Exists(path)) return null;
        var stamp = GameRuntime.World.Time.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var kept = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(kept); n++) kept = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, kept);
            return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(path, kept);
                return kept;
            }
            catch (Exception copyEx) when (copyEx is IOException or UnauthorizedAccessException)
            {
                GameLog.Warning($"Could not keep unreadable user data {path}: {ex.Message}; {copyEx.Message}");
                return null;
            }
        }
    }

    /// <summary>Saves a text file of the player's progress; a failed write is logged and leaves the old file.</summary>
    internal static bool TrySave(string text, string name)
    {
        try
        {
            if (StorageUtils.SaveText(text, name) is not null) return true;
            if (StorageUtils.IsKeptUnreadable(name)) return false; // said once, when it was read
            GameLog.Warning($"Could not save {name}; the previous file is kept");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"Could not save {name}, the previous file is kept: {ex.Message}");
            return false;
        }
    }
}
