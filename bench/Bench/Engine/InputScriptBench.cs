/*
 * Times InputScript.Parse on a script that setup generates once, taking ten line forms in turn.
 */
using BenchmarkDotNet.Attributes;
using Zav.Engine.Automation;

namespace Zav.Bench.Engine;

/// <summary>Parsing an input script of 10,000 events of every form; the target is well under 50 ms.</summary>
[MemoryDiagnoser]
public class InputScriptBench
{
    private string text = "";

    [GlobalSetup]
    public void Setup()
    {
        string[] forms =
        [
            "+1 click {0} {1}", "SongList+{2} key escape", "{3} drag 540 1500 540 {1} 20", "+2 type Zoë {0}",
            "+1 wheel -2.5", "+3 press BtnPlay", "+1 shot step-{0}  # a comment", "+0 down d", "+4 up d", "+1 log marker {0}",
        ];
        var lines = new List<string> { "# ten thousand events" };
        // A form uses only the arguments it names and string.Format ignores the rest: i = 2 gives
        // "3 drag 540 1500 540 2 20" and i = 11 gives "SongList+11 key escape".
        for (var i = 0; i < 10_000; i++) lines.Add(string.Format(forms[i % forms.Length], i % 1000, i % 1900, i % 60, i + 1));
        text = string.Join('\n', lines);
    }

    [Benchmark]
    public int Parse() => InputScript.Parse(text).Events.Count;
}
