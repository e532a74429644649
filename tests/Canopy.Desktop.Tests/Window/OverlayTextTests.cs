/*
 * Checks the text that the overlay's LineWriter puts into a fixed byte buffer. Each case hands
 * Write a chain of writer calls and compares the ASCII text that comes back.
 */
using System.Text;
using Canopy.Desktop.Window;

namespace Canopy.Desktop.Tests.Window;

/// <summary>The overlay's allocation-free number formatting.</summary>
public class OverlayTextTests
{
    /// <summary>
    /// The chain returns the writer, and its Length says how much of the buffer to decode. Length
    /// must stay below capacity, so a 64-byte buffer holds at most 63 characters.
    /// </summary>
    private static string Write(Func<FrameRateOverlay.LineWriter, FrameRateOverlay.LineWriter> write, int capacity = 64)
    {
        var buffer = new byte[capacity];
        var w = write(new FrameRateOverlay.LineWriter(buffer));
        Assert.True(w.Length < capacity, "room is left for the terminating zero");
        return Encoding.ASCII.GetString(buffer, 0, w.Length);
    }

    [Theory]
    [InlineData(0L, "0", "0 B")]
    [InlineData(9999L, "9999", "9.8 KB")]
    [InlineData(10_000L, "10.0k", "9.8 KB")]
    [InlineData(123_456L, "123.5k", "120.6 KB")]
    [InlineData(1023L, "1023", "1023 B")]
    [InlineData(1024L, "1024", "1.0 KB")]
    [InlineData(12_345_678L, "12.3M", "11.8 MB")]
    public void Counts_and_bytes_read_at_a_glance(long value, string thousands, string bytes)
    {
        Assert.Equal(thousands, Write(w => w.Thousands(value)));
        Assert.Equal(bytes, Write(w => w.Bytes(value)));
    }

    /// <summary>
    /// The midpoint -3.25 has to give -3.2, not -3.3, and -0.5 keeps its sign although its whole
    /// part is zero.
    /// </summary>
    [Theory]
    [InlineData(16.66f, "16.7")]
    [InlineData(0.04f, "0.0")]
    [InlineData(-3.25f, "-3.2")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(float.NaN, "-")]
    public void Fixed_one_decimal_rounds_and_keeps_the_sign(float value, string text)
        => Assert.Equal(text, Write(w => w.Fixed1(value)));

    [Fact]
    public void A_chain_writes_in_order_and_a_full_buffer_cuts_the_line_instead_of_overrunning()
    {
        Assert.Equal("GC 7/-2/0", Write(w => w.Text("GC ").Int(7).Text("/").Int(-2).Text("/").Int(0)));
        // Five bytes leave room for four characters, so the number after the cut text adds
        // nothing. Below, eight bytes keep seven: the two of the prefix and five digits.
        Assert.Equal("long", Write(w => w.Text("long line").Int(long.MinValue), capacity: 5));
        Assert.Equal("x 92233", Write(w => w.Text("x ").Int(long.MaxValue), capacity: 8));
    }
}
