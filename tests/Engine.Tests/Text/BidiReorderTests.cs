using Zav.Engine.Text;

namespace Zav.Engine.Tests.Text;

public class BidiReorderTests
{
    private static string Visual(string logical)
    {
        var points = logical.EnumerateRunes().Select(r => r.Value).ToArray();
        BidiReorder.Reorder(points);
        return string.Concat(points.Select(char.ConvertFromUtf32));
    }

    [Theory]
    [InlineData("abc def", "abc def")]
    // a right-to-left paragraph reads from the right: its first word ends up rightmost
    [InlineData("\uFEB3\uFEFC\uFEE1 \uFE91\uFEF4\uFE96", "\uFE96\uFEF4\uFE91 \uFEE1\uFEFC\uFEB3")]
    // numbers and Latin words inside it keep their own order
    [InlineData("\uFE91 123 \uFE96", "\uFE96 123 \uFE91")]
    [InlineData("\uFE91 ok go \uFE96", "\uFE96 ok go \uFE91")]
    // an Arabic word inside a left-to-right sentence is reversed on its own
    [InlineData("see \uFE91\uFEF4\uFE96 now", "see \uFE96\uFEF4\uFE91 now")]
    // brackets are mirrored in right-to-left runs
    [InlineData("\uFE91(\uFE96)", "(\uFE96)\uFE91")]
    // a mark stays after the letter it sits on
    [InlineData("\uFE91\u064E\uFE96", "\uFE96\uFE91\u064E")]
    public void LinesComeOutInVisualOrder(string logical, string visual)
    {
        Assert.Equal(visual, Visual(logical));
    }
}
