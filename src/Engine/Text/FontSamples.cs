namespace Zav.Engine.Text;

/// <summary>One sentence per script the game writes in, with the font resource it is drawn with.</summary>
public static class FontSamples
{
    public static readonly IReadOnlyList<(string Script, string FontName, string Text)> All =
    [
        ("Latin", FontLibrary.DefaultFont, "Tap the tiles, feel the music!"),
        ("Vietnamese", FontLibrary.DefaultFont, "Chạm vào ô nhạc, cảm nhận giai điệu!"),
        ("Cyrillic", FontLibrary.DefaultFont, "Нажимай на плитки в ритм музыки!"),
        ("Arabic", "Fonts/fontArabic", "السَّلامُ عَلَيْكُم، لا تُكتب ولا يُرسل"),
        ("Chinese", "Fonts/fontChinese", "点击方块，感受音乐的节奏！"),
        ("Japanese", "Fonts/fontJapanese", "タイルをタップして音楽を感じよう！"),
        ("Korean", "Fonts/fontKorean", "타일을 눌러 음악을 느껴 보세요!"),
    ];
}
