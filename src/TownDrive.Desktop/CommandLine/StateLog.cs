using System.Text.Json;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Desktop.CommandLine;

/// <summary>
/// Writes one JSON line per second of game time: the scene, the frame, the time scale, and
/// whatever the game's state fields add (the car's speed, gear, fuel and so on, once they exist).
/// A log that cannot be written (a full disk, a broken field) says so once and stops; the game goes on.
/// </summary>
public sealed class StateLog : IDisposable
{
    private readonly string path;
    private readonly ILog log;
    private readonly FileStream file;
    private readonly List<IStateLogFields> sources = new();
    private readonly MemoryStream line = new();
    private int lastSecond;

    public StateLog(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.path = path;
        this.log = log;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>True once a line could not be written; nothing more is written after that.</summary>
    public bool Failed { get; private set; }

    /// <summary>Adds a source of extra fields to every line.</summary>
    public void AddFields(IStateLogFields source) => sources.Add(source);

    /// <summary>Called after each frame; writes a line when game time has crossed a whole second.</summary>
    public void AfterFrame(GameWorld world)
    {
        int second = (int)MathF.Floor(world.Time.Time);
        if (Failed || second <= lastSecond)
        {
            return;
        }

        lastSecond = second;
        try
        {
            line.SetLength(0);
            using (var json = new Utf8JsonWriter(line))
            {
                json.WriteStartObject();
                json.WriteNumberOrNull("time", Math.Round(world.Time.Time, 3));
                json.WriteString("scene", world.Scenes.ActiveSceneName);
                json.WriteNumber("frame", world.Time.FrameCount);
                json.WriteNumberOrNull("timeScale", world.Time.TimeScale);
                foreach (IStateLogFields source in sources)
                {
                    source.Write(world, json);
                }

                json.WriteEndObject();
            }

            line.WriteByte((byte)'\n');
            file.Write(line.GetBuffer(), 0, (int)line.Length);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        try
        {
            file.Dispose();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        if (!Failed)
        {
            Failed = true;
            log.Error($"state log: cannot write {path} ({e.Message}); it stops here and the game goes on");
        }
    }
}

/// <summary>Adds fields to each state-log line.</summary>
public interface IStateLogFields
{
    void Write(GameWorld world, Utf8JsonWriter json);
}
