/*
 * Looks up functions by name in the raylib library that lies beside the tests, and checks that
 * ElfSymbols.Find gives null where there is no table to read. The result has one slot per name, in
 * the order asked, and 0 for a name not found.
 */
using System;
using System.IO;
using Ninefold.Desktop;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_has_the_mouse_callback_setter_in_its_symbol_table()
    {
        // The third name is also the end of the second, so a lookup that compared only name
        // endings would give both the same address.
        ulong[]? at = ElfSymbols.Find(Raylib, "PollInputEvents", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunction");
        Assert.NotNull(at);
        Assert.All(at![..3], v => Assert.NotEqual(0UL, v));
        Assert.Equal(0UL, at[3]);
        Assert.NotEqual(at[1], at[2]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0x90, 0 })]
    public void Files_that_are_no_64_bit_elf_give_no_table(byte[] head)
    {
        // Padding to 64 bytes, the size of a 64-bit ELF header, means the content has to be
        // refused and not just the length.
        var f = new byte[Math.Max(64, head.Length)];
        head.CopyTo(f, 0);
        Assert.Null(ElfSymbols.Find(f, new[] { "PollInputEvents" }));
    }

    [Fact]
    public void A_missing_file_gives_no_table()
    {
        Assert.Null(ElfSymbols.Find(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), "PollInputEvents"));
    }
}
