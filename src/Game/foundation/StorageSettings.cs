using Zav.Engine;
using Zav.Engine.Storage;

namespace Zav.Utils;

/// <summary>
/// The storage settings shipped as the resource "Settings/storage": the salt of every obfuscated file and
/// the cache index password. They are read once per world and never written to the log.
/// </summary>
public sealed class StorageSettings
{
    public const string ResourceName = "Settings/storage";

    public string salt = "";
    public string cacheIndexPassword = "";

    public static StorageSettings Of(World world) => world.GetService(Load);

    private static StorageSettings Load(World world)
    {
        var text = world.Resources.LoadText(ResourceName);
        if (text is null)
        {
            world.Log.Warning($"Storage settings '{ResourceName}' missing; obfuscated files can be neither written nor read");
            return new StorageSettings();
        }
        try
        {
            return JsonUtility.FromJson<StorageSettings>(text) ?? new StorageSettings();
        }
        catch (System.Text.Json.JsonException)
        {
            // The parser's message could quote the file; say only where the fault is.
            world.Log.Warning($"Storage settings '{ResourceName}' unreadable; obfuscated files can be neither written nor read");
            return new StorageSettings();
        }
    }
}
