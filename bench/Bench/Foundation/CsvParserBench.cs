using System.Text;
using BenchmarkDotNet.Attributes;
using Zav.Utils;

namespace Zav.Bench.Foundation;

/// <summary>Parsing a 1 MB table of plain and quoted fields; MB/s is 1 divided by the mean in seconds.</summary>
[MemoryDiagnoser]
public class CsvParserBench
{
    private string table = "";
    private int fields;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder();
        var row = 0;
        while (sb.Length < 1_000_000)
        {
            sb.Append(row).Append(",song_").Append(row).Append(",\"Morning Lane, \"\"Remix\"\"\",")
              .Append("Lane Quartet,120,0.75,").Append(row % 7).Append(",ACHIEVEMENT_PLAY_SONGS\r\n");
            row++;
        }
        table = sb.ToString(0, 1_000_000);
    }

    [Benchmark]
    public int Parse()
    {
        fields = 0;
        CsvParser.Parse(table, (_, list) => fields += list.Count);
        return fields;
    }
}
