namespace Zav.Utils;

/// <summary>When the pool makes its startup pools.</summary>
public enum StartupPoolMode
{
    /// <summary>When the pool component is created.</summary>
    Awake = 0,

    /// <summary>When the pool first runs, just before its first frame.</summary>
    Start = 1,

    /// <summary>Only when <see cref="GenericObjectPool.CreateStartupPools"/> is called.</summary>
    CallManually = 2,
}
