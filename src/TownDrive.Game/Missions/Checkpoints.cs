using System.Globalization;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Missions;

/// <summary>
/// A mission's chain of checkpoints, driven in order: only the next one is switched on. Each
/// arrival is reported to the MAIN object, the last one as the finish.
/// </summary>
public class Checkpoints : ScriptComponent
{
    public const string FinishMessage = "FinishLineTriggered";

    /// <summary>The gates in driving order; all but the first start switched off.</summary>
    public Transform[] checkpoints = [];

    public int countFindedCheckpoints;

    private SceneObject? main;

    /// <summary>The gate to drive to now, or null once the chain is finished.</summary>
    public Transform? Active => countFindedCheckpoints < checkpoints.Length ? checkpoints[countFindedCheckpoints] : null;

    public bool IsFinished => checkpoints.Length > 0 && countFindedCheckpoints >= checkpoints.Length;

    protected override void OnStart()
    {
        main = World.FindWithTag(Constants.MAIN_TAG);
        if (checkpoints.Length == 0)
        {
            Log.Warning($"Checkpoint chain '{SceneObject.Name}' has no checkpoints: nothing to drive to.");
            return;
        }

        checkpoints[0].SceneObject.SetActive(true);
    }

    /// <summary>A checkpoint of this chain was reached (sent by the checkpoint, or forwarded by a <see cref="CpController"/>).</summary>
    public void CheckpointTriggered()
    {
        if (checkpoints.Length == 0 || IsFinished)
        {
            // A finished chain has no next gate; a stray arrival must not report a second finish.
            return;
        }

        countFindedCheckpoints++;
        string message = Checkpoint.ArrivalMessage;
        if (countFindedCheckpoints < checkpoints.Length)
        {
            checkpoints[countFindedCheckpoints].SceneObject.SetActive(true);
        }
        else
        {
            message = FinishMessage;
        }

        main ??= World.FindWithTag(Constants.MAIN_TAG);
        if (main is null)
        {
            Log.Warning($"Checkpoint chain '{SceneObject.Name}': no object tagged {Constants.MAIN_TAG} to report {message} to.");
            return;
        }

        main.SendMessage(message, countFindedCheckpoints.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The chain's own report, when the chain sits on the MAIN object itself: a count, not an arrival.
    /// Without this overload the report would come back in as a new arrival.
    /// </summary>
    public void CheckpointTriggered(string reportedCount)
    {
    }
}
