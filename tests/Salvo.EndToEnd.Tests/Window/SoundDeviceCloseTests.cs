/*
 * Checks that disposing the audio device comes back within ten seconds even though its close call
 * blocks.
 */
using System.Diagnostics;
using Salvo.Engine.Raylib;

namespace Salvo.EndToEnd.Tests.Window;

public class SoundDeviceCloseTests
{
    [Fact]
    public async Task Closing_a_sound_device_whose_server_hangs_gives_up_after_the_bound()
    {
        using var never = new ManualResetEventSlim();
        var device = new RaylibAudioDevice { CloseDevice = () => never.Wait() };
        Assert.True(device.Available, "no sound device: ./test.sh starts a null sound server");
        var clock = Stopwatch.StartNew();
        var closing = Task.Run(device.Dispose);
        var first = await Task.WhenAny(closing, Task.Delay(TimeSpan.FromSeconds(15)));
        Assert.True(first == closing, "closing waited on the sound device without bound");
        // Less than a second would mean Dispose did not wait for the close at all.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1, 10);
        // Frees the thread still blocked in CloseDevice before the event is disposed.
        never.Set();
    }
}
