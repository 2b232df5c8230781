/*
 * Get settles on an id by trying Override, then the id remembered in this run, then the stored
 * file, and makes a new random one only when none of them gives a usable id.
 */
using System.Security.Cryptography;
using System.Text;
using Zav.Engine.Storage;

namespace Zav.Engine.Platform;

/// <summary>
/// This installation's device id: random, made once and kept in the data folder ("device-id"). It names the
/// installation only, so it is never logged.
/// </summary>
public sealed class DeviceId
{
    public const string FileName = "device-id";

    private readonly World world;
    private string? cached;

    private DeviceId(World world) => this.world = world;

    public static DeviceId Of(World world) => world.GetService(static w => new DeviceId(w));

    /// <summary>Tests give a fixed id.</summary>
    public string? Override { get; set; }

    public string Get()
    {
        if (Override is not null) return Override;
        if (cached is not null) return cached;
        var path = Path.Combine(world.DataPath, FileName);
        var keep = false;
        try
        {
            if (File.Exists(path) || Directory.Exists(path))
            {
                var stored = Encoding.UTF8.GetString(SafeFile.ReadAllBytes(path)).Trim();
                // Sixteen random bytes give 32 hex digits, so text of another length, such as an
                // empty or cut-off file, is not accepted and gets replaced below by a new id.
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit)) return cached = stored;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The device id could not be read ({ex.Message}); {FileName} is kept as it is and not written over in this run");
            keep = true;
        }
        // Remembered before the write, so later calls in this run return the same id even when it
        // cannot be stored.
        cached = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        if (keep) return cached;
        try { AtomicFile.WriteAllText(path, cached); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The device id could not be stored: {ex.Message}");
        }
        return cached;
    }
}
