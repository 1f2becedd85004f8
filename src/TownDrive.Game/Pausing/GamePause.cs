using System.Runtime.CompilerServices;
using TownDrive.Engine.Core;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Pausing;

/// <summary>
/// The one owner of a world's pause. The player's pause (the level's pause panel) and an
/// advertisement on screen each hold it for their own reason; the game is frozen, clock and sound,
/// while either holds it and runs again only once neither does. Nobody else sets the time scale,
/// so closing an advertisement can never undo the player's pause, nor keep a level frozen that the
/// player has resumed.
/// </summary>
public sealed class GamePause
{
    private static readonly ConditionalWeakTable<GameWorld, GamePause> Pauses = new();

    private readonly GameWorld world;

    private GamePause(GameWorld world) => this.world = world;

    /// <summary>The player paused the level (the pause panel is up).</summary>
    public bool PlayerPaused { get; private set; }

    /// <summary>An advertisement covers the game.</summary>
    public bool AdShowing { get; private set; }

    public bool IsFrozen => PlayerPaused || AdShowing;

    /// <summary>The pause of <paramref name="world"/>; made on first use, gone with the world.</summary>
    public static GamePause Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Pauses.GetValue(world, static w => new GamePause(w));
    }

    public void SetPlayerPaused(bool paused)
    {
        PlayerPaused = paused;
        Apply();
    }

    public void SetAdShowing(bool showing)
    {
        AdShowing = showing;
        Apply();
    }

    private void Apply()
    {
        bool frozen = IsFrozen;
        world.Time.TimeScale = frozen ? Constants.FREEZE_TIME : 1f;
        world.Audio.Paused = frozen;
    }
}
