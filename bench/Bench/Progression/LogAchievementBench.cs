using System.Text;
using BenchmarkDotNet.Attributes;
using Zav.Engine.Hosting;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Progression;

/// <summary>
/// One game event that unlocks nothing, with 100 achievements on 15 properties; the event's property is
/// watched by 10 operators (targets far above the counter), the others by 90 achievements between them.
/// </summary>
[MemoryDiagnoser]
public class LogAchievementBench
{
    private HeadlessHost host = null!;
    private AchievementHelper helper = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameRuntime.World = host.World;
        var properties = new StringBuilder("ID,defaultValue,tag\n");
        for (var p = 0; p < 15; p++) properties.Append($"property_{p},0\n");
        var achievements = new StringBuilder("ID,title,description,extraText,conditions,rewards,isActive,isHidden,tag\n");
        for (var a = 0; a < 100; a++)
        {
            // achievements 0..9 watch property_0 with ten different targets; the rest spread over the others
            var property = a < 10 ? 0 : 1 + a % 14;
            var target = 1_000_000_000 + a;
            achievements.Append($"a{a},t{a},d{a},,\"[[\"\"property_{property}\"\",\"\"=\"\",{target}]]\",\"[[5,\"\"diamond\"\"]]\",x,,\n");
        }
        helper = AchievementHelper.Instance;
        helper.InitializeWithCSV(properties.ToString(), achievements.ToString());
        if (helper.GetListAchievements().Count != 100) throw new InvalidOperationException("the benchmark tables do not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public void LogAchievement() => helper.LogAchievement("property_0", 1);
}
