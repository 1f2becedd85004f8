using System.Text.Json;
using TownDrive.Engine.Core;

namespace TownDrive.Desktop.CommandLine;

/// <summary>
/// Writes one JSON line per second of game time: the scene, the frame, the time scale, and
/// whatever the game's state fields add (the car's speed, gear, fuel and so on, once they exist).
/// </summary>
public sealed class StateLog : IDisposable
{
    private readonly StreamWriter writer;
    private readonly List<IStateLogFields> sources = new();
    private int lastSecond;

    public StateLog(string path)
    {
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    /// <summary>Adds a source of extra fields to every line.</summary>
    public void AddFields(IStateLogFields source) => sources.Add(source);

    /// <summary>Called after each frame; writes a line when game time has crossed a whole second.</summary>
    public void AfterFrame(GameWorld world)
    {
        int second = (int)MathF.Floor(world.Time.Time);
        if (second <= lastSecond)
        {
            return;
        }

        lastSecond = second;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("time", Math.Round(world.Time.Time, 3));
            json.WriteString("scene", world.Scenes.ActiveSceneName);
            json.WriteNumber("frame", world.Time.FrameCount);
            json.WriteNumber("timeScale", world.Time.TimeScale);
            foreach (IStateLogFields source in sources)
            {
                source.Write(world, json);
            }

            json.WriteEndObject();
        }

        writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>Adds fields to each state-log line.</summary>
public interface IStateLogFields
{
    void Write(GameWorld world, Utf8JsonWriter json);
}
