using System.Globalization;
using System.Text;

namespace Zav.Engine.Text;

/// <summary>Marks drawn over or under the letter before them instead of taking a place of their own.</summary>
public static class CombiningMarks
{
    public static bool IsMark(int cp)
    {
        if (cp < 0x0300) return false;
        if (ArabicShaper.IsMark(cp)) return true;
        if (!Rune.IsValid(cp)) return false;
        var category = Rune.GetUnicodeCategory(new Rune(cp));
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }
}
