namespace Zav.Kestrune;

/// <summary>Current version of each remotely kept data set; only config and store are compared.</summary>
[Serializable]
public class GameVersionModel
{
    public int config;
    public int store;
    public int achievement;
    public int leveltable;
    public int events;
    public int localization;
}
