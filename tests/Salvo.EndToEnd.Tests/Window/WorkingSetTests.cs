using System.Runtime.InteropServices;
using Salvo.Engine;
using Salvo.Engine.Raylib;

namespace Salvo.EndToEnd.Tests.Window;

public class WorkingSetTests
{
    // A window's maps around the GL's compiler library: its code, its relocated read-only data (private copies
    // that unmapping would lose), its data, another library's code and a path with spaces.
    const string Maps = """
        7fb134e00000-7fb13b57c000 r-xp 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        7fb13b57c000-7fb13b57d000 ---p 0677c000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        7fb13b57d000-7fb13bd9b000 r--p 0677c000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        7fb13bd9b000-7fb13bde1000 rw-p 06f9a000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        7fb140000000-7fb140800000 r-xp 00000000 fe:00 331900                     /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
        7fb150000000-7fb150001000 r-xp 00000000 fe:00 331901                     /opt/my libLLVM build/libLLVM-17.so
        7fb160000000-7fb160400000 rw-p 00000000 00:00 0
        """;

    [Fact]
    public void Only_the_compilers_code_is_given_back()
    {
        var found = WorkingSet.CompilerCode(Maps.Split('\n'));
        Assert.Equal(
            [((nint)0x7fb134e00000, (nint)(0x7fb13b57c000 - 0x7fb134e00000)), ((nint)0x7fb150000000, (nint)0x1000)],
            found);
    }

    [Fact]
    public void Freed_C_heap_pages_leave_the_resident_set()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 64 MB in blocks below glibc's mmap threshold, the last one kept so that the heap's top cannot shrink:
        // the freed pages stay resident until they are given back.
        const int block = 32 * 1024, count = 2048;
        var blocks = new nint[count];
        var ink = new byte[block];
        Array.Fill(ink, (byte)1);
        for (int i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(block);
            Marshal.Copy(ink, 0, blocks[i], block);
        }
        for (int i = 0; i < count - 1; i++) Marshal.FreeHGlobal(blocks[i]);
        long before = ProcessMemory.Now().Anonymous;
        Assert.True(WorkingSet.Trim());
        long after = ProcessMemory.Now().Anonymous;
        Marshal.FreeHGlobal(blocks[^1]);
        Assert.True(before - after > 32L * 1024 * 1024, $"resident anonymous memory went from {before >> 20} MB to {after >> 20} MB");
    }
}
