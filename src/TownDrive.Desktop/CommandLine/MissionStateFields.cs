/*
 * Adds mission progress to the JSON object that StateLog.AfterFrame has already opened, looking
 * the mission up afresh for each line, so only named properties may be written here.
 */
using System.Text.Json;
using TownDrive.Engine.Core;
using TownDrive.Game.Missions;

namespace TownDrive.Desktop.CommandLine;

/// <summary>In a mission: checkpoints reached of how many, and the finish time once finished.</summary>
public sealed class MissionStateFields : IStateLogFields
{
    public void Write(GameWorld world, Utf8JsonWriter json)
    {
        MissionFinish? mission = world.FindFirst<MissionFinish>();
        // Returning early leaves the mission fields out, and the line stays valid JSON.
        if (mission?.mission is null)
        {
            return;
        }

        json.WriteNumber("checkpoints", mission.reached);
        json.WriteNumber("checkpointsTotal", mission.mission.Gates.Count);
        json.WriteBoolean("missionFinished", mission.finished);
        // Readers must expect these two fields only when missionFinished is true.
        if (mission.finished)
        {
            json.WriteNumber("missionSeconds", Math.Round(mission.finishSeconds, 2));
            json.WriteNumber("missionReward", mission.paid);
        }
    }
}
