using System.Runtime.InteropServices;
using Brightfall.Desktop.Window;

namespace Brightfall.Desktop.Tests.Window;

public sealed class NativeHeapTests
{
    private const nuint MB = 1 << 20;

    /// <summary>
    /// A texture of a smaller atlas, allocated after a larger one was let go, must still get a mapping of its own
    /// (given back whole when it is freed). Unpinned, glibc had raised its threshold to the freed block's size, and the
    /// smaller texture landed in the heap, which could then never shrink below it.
    /// </summary>
    [Fact]
    public void A_smaller_texture_after_a_larger_one_still_gets_a_mapping_of_its_own_while_small_blocks_stay_in_the_heap()
    {
        if (!NativeHeap.Pin()) return; // not glibc: nothing is pinned, nothing to check
        IntPtr large = Marshal.AllocHGlobal((nint)(18 * MB));
        Marshal.FreeHGlobal(large);
        var cases = new[] { (bytes: 16 * MB, ownMapping: true), (bytes: (nuint)NativeHeap.OwnMappingBytes, ownMapping: true), (bytes: 1 * MB, ownMapping: false) };
        foreach (var (bytes, ownMapping) in cases)
        {
            IntPtr block = Marshal.AllocHGlobal((nint)bytes);
            try
            {
                Assert.True(ownMapping == IsMapped(block), $"{bytes / MB} MB: own mapping expected {ownMapping}");
            }
            finally
            {
                Marshal.FreeHGlobal(block);
            }
        }
    }

    // glibc marks a chunk served by a mapping of its own in the size word just before the block (bit 1, IS_MMAPPED).
    private static bool IsMapped(IntPtr block) => (Marshal.ReadInt64(block, -8) & 2) != 0;
}
