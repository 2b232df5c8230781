using System.Collections;
using Zav.Engine;
using Zav.Engine.Net;

namespace Zav.Utils;

/// <summary>
/// Whether consent to personalised ads must be asked: the ad service's consent endpoint says whether the
/// request comes from the European Economic Area or cannot be placed. Asked at most once per process, in
/// the background with a 5 s limit; no server set, any failure or no answer in time all count as
/// applicable, so the player is asked rather than assumed.
/// </summary>
public static class EEAChecker
{
    public const string ServerVariable = "KESTRUNE_CONSENT_SERVER";
    public const string EU_QUERY_PATH = "/getconfig/pubvendors";
    public const float TimeoutSeconds = 5f;
    private const string Key = "is_request_in_eea_or_unknown\":";

    private static bool? m_isGDPRApplicable;
    private static List<Action<bool>>? waiting;
    private static string? server;

    static EEAChecker() => GameStatics.OnReset(static () =>
    {
        m_isGDPRApplicable = null;
        waiting = null;
        server = null;
    });

    /// <summary>The endpoint's host ("http://host:port"); from KESTRUNE_CONSENT_SERVER unless set here.</summary>
    public static string ConsentServer
    {
        get => server ??= Environment.GetEnvironmentVariable(ServerVariable)?.Trim() ?? "";
        set => server = value?.Trim() ?? "";
    }

    /// <summary>The endpoint's address; empty while no host is set.</summary>
    public static string EU_QUERY_URL => ConsentServer.Length == 0 ? "" : ConsentServer.TrimEnd('/') + EU_QUERY_PATH;

    /// <summary>The answer of this run; true while it is not known yet.</summary>
    public static bool IsGDPRApplicable => m_isGDPRApplicable ?? true;

    public static bool HasAnswer => m_isGDPRApplicable.HasValue;

    /// <summary>
    /// Calls back with the answer: at once when it is known, otherwise when the query has ended (on the
    /// main thread, in a later frame). Calls made while the query runs share it.
    /// </summary>
    public static void Check(Action<bool> done)
    {
        if (m_isGDPRApplicable is { } known)
        {
            done(known);
            return;
        }
        if (waiting is not null)
        {
            waiting.Add(done);
            return;
        }
        var url = EU_QUERY_URL;
        if (url.Length == 0)
        {
            GameLog.Info($"Consent server not set ({ServerVariable}): consent is asked");
            m_isGDPRApplicable = true;
            done(true);
            return;
        }
        waiting = new List<Action<bool>> { done };
        var world = GameRuntime.World;
        var request = WebRequest.Get(world, url, r =>
        {
            if (r.Succeeded) Finish(Parse(r.Text));
            else Fail($"Consent query failed: {r.Error}");
        });
        world.Tasks.Start(Watch(world, request));
    }

    private static IEnumerator Watch(World world, WebRequest request)
    {
        var deadline = world.Time.RealTimeSinceStart + TimeoutSeconds;
        while (!request.IsDone && world.Time.RealTimeSinceStart < deadline) yield return null;
        if (request.IsDone) yield break;
        request.Dispose();
        Fail($"Consent query got no answer in {TimeoutSeconds:0} s");
    }

    private static void Fail(string message)
    {
        GameLog.Error(message);
        Finish(true);
    }

    private static void Finish(bool applicable)
    {
        if (m_isGDPRApplicable.HasValue) return;
        m_isGDPRApplicable = applicable;
        var callbacks = waiting ?? new List<Action<bool>>();
        waiting = null;
        foreach (var c in callbacks)
        {
            try { c(applicable); }
            catch (Exception ex) { GameLog.Exception(ex, "A consent check callback failed"); }
        }
    }

    /// <summary>The endpoint's answer: false only when the key is followed by "false".</summary>
    public static bool Parse(string text)
    {
        var at = text.IndexOf(Key, StringComparison.Ordinal);
        if (at < 0) return true;
        if (at + Key.Length < text.Length)
            return !text[(at + Key.Length)..].TrimStart().StartsWith("false", StringComparison.Ordinal);
        return true;
    }
}
