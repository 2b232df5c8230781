/*
 * Tests the folding of precomposed Vietnamese letters to plain ones, by chosen samples and by a
 * sweep over a Unicode range. Other accented letters and separate combining marks must come back
 * unchanged.
 */
using System.Text;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public class VietnameseDiacriticHelperTests
{
    [Theory]
    [InlineData("Tiếng Việt Đà Nẵng", "Tieng Viet Da Nang")]
    [InlineData("Hồ Chí Minh, Huế, Hạ Long", "Ho Chi Minh, Hue, Ha Long")]
    [InlineData("ÁÀÃÂĂ ÉÈÊ ÓÒÕÔƠ ÚÙŨƯ ÍÌĨ Đ ÝỲỸ", "AAAAA EEE OOOOO UUUU III D YYY")]
    [InlineData("áàãâă éèê óòõôơ úùũư íìĩ đ ýỳỹ", "aaaaa eee ooooo uuuu iii d yyy")]
    [InlineData("Plain ASCII 123 !?", "Plain ASCII 123 !?")]
    [InlineData("Ä Û Î ñ ç Ŏ", "Ä Û Î ñ ç Ŏ")] // accents that are not Vietnamese letters stay
    [InlineData("e\u0301", "e\u0301")] // combining marks are not handled
    [InlineData("", "")]
    public void FoldsVietnameseLettersOnly(string text, string expected)
        => Assert.Equal(expected, VietnameseDiacriticHelper.FoldDiacritics(text));

    [Fact]
    public void EveryLetterOfTheVietnameseBlockFoldsToItsBaseLetter()
    {
        // Walks U+1EA0 to U+1EF9. Full decomposition puts the base letter first, so index 0 is the
        // expected result: ộ splits into o and two marks, giving "o".
        for (var c = '\u1EA0'; c <= '\u1EF9'; c++)
        {
            var expected = c.ToString().Normalize(NormalizationForm.FormD)[0].ToString();
            Assert.Equal(expected, VietnameseDiacriticHelper.FoldDiacritics(c.ToString()));
        }
    }
}
