/*
 * Checks the lookup of local symbols in an ELF library, once against the real native library
 * beside the tests and once against bytes that hold no usable symbols.
 */
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Hosting;

public class WindowEventsTests
{
    [Fact]
    public void TheShippedLibraryStillHoldsTheWindowLayersCallbackSettersAndWait()
    {
        // a Raylib-cs update that drops them would quietly bring back lost short clicks and a frame of tap-to-sound
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);

        // The last name does not exist; it must be missing from the result rather than present
        // with address 0.
        var symbols = WindowEvents.LocalSymbols(File.ReadAllBytes(library), "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwWaitEventsTimeout", "GetWindowHandle", "NoSuchFunction");

        Assert.Equal(["GetWindowHandle", "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "glfwWaitEventsTimeout"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.All(symbols.Values, v => Assert.NotEqual(0UL, v));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(4096)]
    public void NonElfOrTruncatedBytesGiveNoSymbols(int length)
    {
        // 63 bytes is one short of a 64-bit ELF header. 4096 bytes start as a little-endian 64-bit
        // ELF file, but the rest of the header is zero.
        var bytes = new byte[length];
        if (length >= 4) "\u007FELF"u8.CopyTo(bytes);
        if (length >= 6) { bytes[4] = 2; bytes[5] = 1; }
        Assert.Empty(WindowEvents.LocalSymbols(bytes, "GetWindowHandle"));
    }
}
