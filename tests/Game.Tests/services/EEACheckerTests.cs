/*
 * Checks how the consent query decides whether European privacy rules apply, and when it is sent.
 * Parse is tested directly on body texts; the other tests point ConsentServer at the loopback
 * server, call Check through Ask and step the host until an answer exists. The answer lives in
 * static state of EEAChecker, so ConsentServer is set before Check, and runs.Restart is what
 * clears the answer between runs. Doubt counts as applicable: a missing server, an error status
 * and a timeout all end in true.
 */
using Zav.Engine;
using Zav.Kestrune.Tests.Support;
using Zav.Testing;
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

public sealed class EEACheckerTests : IDisposable
{
    private readonly OnlineRuns runs = new();

    public void Dispose() => runs.Dispose();

    /// <summary>
    /// The value must be a bare lower-case false after optional spaces: two spaces still count,
    /// while False, a quoted " false and a body cut off after the colon all give true.
    /// </summary>
    [Theory]
    [InlineData("""{"gdpr":1}""", true)]
    [InlineData("""{"is_request_in_eea_or_unknown":  false,"x":1}""", false)]
    [InlineData("""{"is_request_in_eea_or_unknown":false}""", false)]
    [InlineData("""{"is_request_in_eea_or_unknown":true}""", true)]
    [InlineData("""{"is_request_in_eea_or_unknown": False}""", true)]
    [InlineData("""{"a":1,"is_request_in_eea_or_unknown":""", true)]
    [InlineData("""{"is_request_in_eea_or_unknown":" false""", true)]
    [InlineData("", true)]
    public void TheAnswerIsFalseOnlyWhenTheKeyIsFollowedByFalse(string body, bool applicable)
    {
        Assert.Equal(applicable, EEAChecker.Parse(body));
    }

    /// <summary>
    /// Null means that the callback had not run when Check returned, which tells a deferred answer
    /// from an immediate one.
    /// </summary>
    private bool? Ask()
    {
        bool? answer = null;
        EEAChecker.Check(a => answer = a);
        return answer;
    }

    [Fact]
    public void WithoutAServerNothingIsAskedAndConsentIsAsked()
    {
        EEAChecker.ConsentServer = "";

        Assert.True(Ask());
        Assert.Empty(runs.Server.Requests);
        Assert.Contains(runs.Log.Messages, m => m.StartsWith("Consent server not set"));
    }

    [Fact]
    public void TheServersAnswerIsAskedOnceAndKeptForTheRun()
    {
        EEAChecker.ConsentServer = runs.Server.BaseUrl;
        runs.Server.ServeText(EEAChecker.EU_QUERY_PATH, """{"is_request_in_eea_or_unknown": false}""");

        Assert.Null(Ask()); // answered in a later frame
        Assert.True(runs.Host.RunNetUntil(() => EEAChecker.HasAnswer, 600));
        Assert.False(EEAChecker.IsGDPRApplicable);
        Assert.False(Ask());
        Assert.Equal(1, runs.Server.RequestCount(EEAChecker.EU_QUERY_PATH));

        runs.Restart();
        // The server said false in the run before, so true here shows that the kept answer is gone
        // and the default is back.
        Assert.True(EEAChecker.IsGDPRApplicable); // a new run asks again
    }

    [Fact]
    public void AFailingServerCountsAsApplicableAndIsNotAskedAgain()
    {
        EEAChecker.ConsentServer = runs.Server.BaseUrl;
        runs.Server.ServeStatus(EEAChecker.EU_QUERY_PATH, 500);
        var answers = new List<bool>();
        // Both calls come before any answer, so they share one request and both callbacks must
        // still be called.
        EEAChecker.Check(answers.Add);
        EEAChecker.Check(answers.Add);

        Assert.True(runs.Host.RunNetUntil(() => answers.Count == 2, 600));
        Assert.Equal(new[] { true, true }, answers);
        Assert.Contains(runs.Log.MessagesAt(LogLevel.Error), m => m.StartsWith("Consent query failed"));
        Assert.True(Ask());
        Assert.Equal(1, runs.Server.RequestCount(EEAChecker.EU_QUERY_PATH));
    }

    [Fact]
    public void AStalledServerIsGivenUpAfterFiveSeconds()
    {
        EEAChecker.ConsentServer = runs.Server.BaseUrl;
        runs.Server.ServeFed(EEAChecker.EU_QUERY_PATH);
        Ask();

        // At 60 frames a second this is 240 frames, or 4 s; the 62 that follow make 302, just past
        // the limit of 300.
        runs.Host.Step(4 * 60);
        Assert.False(EEAChecker.HasAnswer);
        runs.Host.Step(62);
        Assert.True(EEAChecker.HasAnswer);
        Assert.True(EEAChecker.IsGDPRApplicable);
        Assert.Contains(runs.Log.MessagesAt(LogLevel.Error), m => m == "Consent query got no answer in 5 s");
    }
}
