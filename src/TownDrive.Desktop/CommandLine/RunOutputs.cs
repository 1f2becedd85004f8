using TownDrive.Desktop.Audio;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Desktop.CommandLine;

/// <summary>
/// The files a run writes for whoever started it: the state log, the audio recording and the last
/// frame's screenshot. All are opened or checked before the window opens, so a bad path is a bad
/// command line; one that fails during the run says so once and stops, and the run reports it at the end.
/// </summary>
public sealed class RunOutputs : IDisposable
{
    private bool screenshotFailed;

    private RunOutputs(StateLog? stateLog, WavRecordingOutput? recording)
    {
        StateLog = stateLog;
        Recording = recording;
    }

    public StateLog? StateLog { get; }

    public WavRecordingOutput? Recording { get; }

    /// <summary>True when any of them could not be written (each said why in the log).</summary>
    public bool Failed => StateLog?.Failed == true || Recording?.Failed == true || screenshotFailed;

    /// <summary>Opens what <paramref name="options"/> asks for; null with the reason when one of them cannot be written.</summary>
    public static RunOutputs? Open(DesktopOptions options, ILog log, out string? error)
    {
        error = null;
        if (options.ScreenshotPath is string shot && !OutputPath.CanWrite(shot, out string why))
        {
            error = $"cannot write the screenshot '{shot}': {why}";
            return null;
        }

        if (options.BenchmarkPath is string report && !OutputPath.CanWrite(report, out string whyNot))
        {
            error = $"cannot write the benchmark report '{report}': {whyNot}";
            return null;
        }

        StateLog? stateLog = null;
        string? opening = null;
        try
        {
            if (options.StateLogPath is string statePath)
            {
                opening = $"the state log '{statePath}'";
                stateLog = new StateLog(statePath, log);
            }

            WavRecordingOutput? recording = null;
            if (options.RecordAudioPath is string audioPath)
            {
                opening = $"the audio recording '{audioPath}'";
                recording = new WavRecordingOutput(audioPath, log);
            }

            return new RunOutputs(stateLog, recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stateLog?.Dispose();
            error = $"cannot write {opening}: {e.Message}";
            return null;
        }
    }

    /// <summary>The renderer could not save the captured frame.</summary>
    public void ScreenshotNotSaved() => screenshotFailed = true;

    public void Dispose()
    {
        // Normally the audio output has written the recording already; this covers a window that never opened.
        Recording?.Dispose();
        StateLog?.Dispose();
    }
}
