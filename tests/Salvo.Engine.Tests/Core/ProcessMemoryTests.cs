/*
 * Holds known amounts of managed and native memory and checks that the second of two
 * ProcessMemory.Now() readings has grown to match.
 */
using System.Runtime.InteropServices;

namespace Salvo.Engine.Tests.Core;

public class ProcessMemoryTests
{
    [Fact]
    public void The_figures_add_up_and_follow_what_the_process_holds()
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        const long Mb = 1024 * 1024;
        var before = ProcessMemory.Now();
        var kept = new byte[32 * Mb];
        // Writing to the pages makes them resident; untouched memory might not count.
        Array.Fill(kept, (byte)1);
        var blocks = Enumerable.Range(0, 48).Select(_ => Marshal.AllocHGlobal((nint)Mb)).ToList();
        try
        {
            var ink = new byte[Mb];
            foreach (var b in blocks) Marshal.Copy(ink, 0, b, ink.Length);
            GC.Collect();
            var now = ProcessMemory.Now();
            // The kernel's split: every resident page is anonymous, file-backed or shared.
            Assert.Equal(now.Resident, now.Anonymous + now.Files + now.Shared);
            Assert.True(now.ManagedHeap >= 32 * Mb && now.ManagedCommitted >= now.ManagedHeap, now.ToString());
            // 48 MB were allocated; asking for 40 leaves room for other changes in the process.
            Assert.True(now.NativeInUse - before.NativeInUse >= 40 * Mb && now.NativeHeld >= now.NativeInUse, $"{before} then {now}");
            Assert.True(now.Anonymous - before.Anonymous >= 64 * Mb, $"{before} then {now}");
            GC.KeepAlive(kept);
        }
        finally
        {
            // Native blocks are not garbage collected, so they are freed even when a check fails.
            foreach (var b in blocks) Marshal.FreeHGlobal(b);
        }
    }
}
