using System.ComponentModel;
using System.Diagnostics;

namespace Zav.Engine.Text;

/// <summary>
/// Finds a system font file for a script through fontconfig: the candidates fontconfig sorts for the
/// script's language are read in order and the first whose first face has every glyph of the script's
/// sample wins. fc-match runs without a shell, its arguments passed as a list.
/// </summary>
public sealed class FontLocator
{
    private const int MaxCandidates = 40;
    private readonly Func<IReadOnlyList<string>, IReadOnlyList<string>?> fontconfig;
    private readonly Log log;

    /// <param name="fontconfig">Runs fc-match with the given arguments and gives its output lines; none when it cannot run.</param>
    public FontLocator(Log log, Func<IReadOnlyList<string>, IReadOnlyList<string>?>? fontconfig = null)
    {
        this.log = log;
        this.fontconfig = fontconfig ?? RunFcMatch;
    }

    /// <summary>The font file for a script, or none.</summary>
    public string? Find(FontScript script)
    {
        var (pattern, sample) = Query(script);
        var lines = fontconfig(["-s", "--format=%{file}\\n", pattern]);
        if (lines is null) return null;
        var sampleRunes = sample.EnumerateRunes().Select(r => r.Value).ToArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (seen.Count >= MaxCandidates) break;
            var path = line.Trim();
            if (path.Length == 0 || !Path.IsPathFullyQualified(path) || !seen.Add(path) || !File.Exists(path)) continue;
            var file = FontFile.TryLoad(path, out _);
            if (file is not null && sampleRunes.All(file.HasGlyph)) return path;
        }
        return null;
    }

    /// <summary>The fontconfig pattern and a sample every fitting font has glyphs for.</summary>
    public static (string Pattern, string Sample) Query(FontScript script) => script switch
    {
        // Latin with Vietnamese marks and Cyrillic: every language drawn with the default font.
        FontScript.Default => ("sans-serif:lang=en", "AaZz09ĐđơưệẫЖжЯя"),
        // Shaped Arabic is drawn from the presentation forms, so the font must carry them.
        FontScript.Arabic => ("sans-serif:lang=ar", "\u0627\u0644\uFE8D\uFE8E\uFEDF\uFEE0\uFEFB\uFEFC\uFE91\uFEEA"),
        FontScript.Chinese => ("sans-serif:lang=zh-cn", "中文汉字设置语言"),
        FontScript.Japanese => ("sans-serif:lang=ja", "日本語ひらがなカタカナ"),
        FontScript.Korean => ("sans-serif:lang=ko", "한국어설정"),
        _ => throw new ArgumentOutOfRangeException(nameof(script)),
    };

    private IReadOnlyList<string>? RunFcMatch(IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                log.Warning("fc-match did not finish; no system fonts");
                return null;
            }
            return output.Split('\n');
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"fontconfig (fc-match) is not available: {ex.Message}");
            return null;
        }
    }
}
