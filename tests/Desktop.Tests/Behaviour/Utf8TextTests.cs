/*
 * Checks that Utf8Text lays out a string as NUL-terminated UTF-8 behind Pointer, and that repeated
 * Set calls cost no managed memory.
 */
using System.Runtime.InteropServices;
using System.Text;
using Glasshopper.Desktop.Drawing;

namespace Glasshopper.Desktop.Tests.Behaviour;

public class Utf8TextTests
{
    [Fact]
    public unsafe void Texts_reach_raylib_as_nul_terminated_utf8_in_a_reused_buffer()
    {
        using var text = new Utf8Text();
        // The order matters: short texts follow longer ones, so bytes left from an earlier text
        // would show if the terminator were missing.
        foreach (string s in new[] { "Level 12", "", "Café – ½ × 3", "a much longer line than any before it, to make the buffer grow", "x" })
        {
            text.Set(s);

            string back = Marshal.PtrToStringUTF8((IntPtr)text.Pointer)!;
            Assert.Equal(s, back);
            Assert.Equal(0, text.Pointer[Encoding.UTF8.GetByteCount(s)]);
        }
    }

    [Fact]
    public void Setting_text_again_allocates_nothing()
    {
        using var text = new Utf8Text();
        string[] counts = ["0", "125", "1,250", "99"];
        // Longer than the texts in the loop, so first-call costs and buffer growth fall before the
        // measurement.
        text.Set("12,345");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            text.Set(counts[i % counts.Length]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
