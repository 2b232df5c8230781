/*
 * Builds a synthetic song catalogue as CSV text once, then times StoreDataReader turning it back
 * into a store. Setup parses the text itself and throws unless all 5,000 songs come back, so a
 * failed read is not what gets timed.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zav.Kestrune;

namespace Zav.Bench.Data;

/// <summary>Reading a catalogue of 5,000 songs, every fifth with its own speed table and a quoted title.</summary>
[MemoryDiagnoser]
public class CatalogueBench
{
    public const int Songs = 5000;

    private string text = "";

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder(Songs * 120);
        sb.Append("ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar,type\n");
        for (var i = 1; i <= Songs; i++)
        {
            var table = i % 5 == 0 ? "\"[1.0, 1.15, 1.3, 1.5, 1.75, 0.02]\"" : "";
            var name = i % 5 == 0 ? $"\"Song {i}, part two\"" : $"Song {i}";
            // The invariant culture keeps 1.05 from being written as 1,05, which would split into
            // two columns. Song 5 gets a quoted name and table because both hold commas; song 6
            // gets a plain name and an empty speedPerStar field.
            sb.Append(CultureInfo.InvariantCulture, $"{i},{name},Composer {i % 97},http://127.0.0.1/songs/{i}.mid,{i % 4 + 1},song_{i},{i % 50 * 10},{i % 30},{150 + i % 90},480,{1 + i % 7 * 0.05:0.00},{table},{i % 3}\n");
        }
        text = sb.ToString();
        if (!StoreDataReader.TryParse(text, out var store) || store.songs.Count != Songs)
            throw new InvalidOperationException("the benchmark catalogue does not read");
    }

    [Benchmark]
    public int Parse()
    {
        StoreDataReader.TryParse(text, out var store);
        return store.songs.Count;
    }
}
