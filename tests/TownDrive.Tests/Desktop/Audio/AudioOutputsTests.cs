/*
 * Checks which audio output AudioOutputs.Create picks from the mute flag, the recording path and
 * the presence of a device. MemoryLog shows whether the choice was reported.
 */
using TownDrive.Desktop.Audio;
using TownDrive.Engine.Diagnostics;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.Audio;

public class AudioOutputsTests
{
    [Fact]
    public void Muted_runs_never_touch_the_device_and_record_silently_if_asked()
    {
        var log = new MemoryLog();
        Assert.IsType<SilentAudioOutput>(AudioOutputs.Create(mute: true, recordPath: null, log));

        // Declared before the recording, so it is disposed after it: the output is closed before
        // its directory is cleaned up.
        using var dir = new TempDirectory();
        using IAudioOutput recording = AudioOutputs.Create(mute: true, dir.File("a.wav"), log);
        Assert.IsType<WavRecordingOutput>(recording);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_after_one_log_line()
    {
        // Opening the device needs no window. On a machine that has one, the live output is chosen instead.
        var log = new MemoryLog();
        using IAudioOutput output = AudioOutputs.Create(mute: false, recordPath: null, log);
        // The result depends on the machine, so both outcomes are accepted, each with its own log
        // rule: one message when silent, none when live.
        if (output is SilentAudioOutput)
        {
            Assert.Equal(AudioOutputs.NoDeviceMessage, Assert.Single(log.Lines).Message);
        }
        else
        {
            Assert.IsType<RaylibAudioOutput>(output);
            Assert.Empty(log.Lines);
        }
    }
}
