using Zav.Engine.Text;

namespace Zav.Engine.Tests.Text;

public class ArabicShaperTests
{
    [Theory]
    // seen initial, lam-alef final (joined to seen), meem isolated (a ligature does not join forward)
    [InlineData("سلام", new[] { 0xFEB3, 0xFEFC, 0xFEE1 })]
    // reh joins only backwards, so hah after it starts a new initial form
    [InlineData("مرحبا", new[] { 0xFEE3, 0xFEAE, 0xFEA3, 0xFE92, 0xFE8E })]
    [InlineData("لا", new[] { 0xFEFB })]
    [InlineData("لأن", new[] { 0xFEF7, 0xFEE5 })]
    [InlineData("بيت", new[] { 0xFE91, 0xFEF4, 0xFE96 })]
    // a mark between letters keeps its place and does not break the joining
    [InlineData("بَيت", new[] { 0xFE91, 0x064E, 0xFEF4, 0xFE96 })]
    // hamza joins nothing; a space ends a word
    [InlineData("ماء بيت", new[] { 0xFEE3, 0xFE8E, 0x0621, ' ', 0xFE91, 0xFEF4, 0xFE96 })]
    [InlineData("abc", new[] { 0x61, 0x62, 0x63 })]
    public void LettersTakeTheirContextualFormsAndLamAlefJoins(string word, int[] expected)
    {
        var points = word.EnumerateRunes().Select(r => r.Value).ToArray();
        Assert.Equal(expected, ArabicShaper.Shape(points));
    }
}
