using TownDrive.Engine.Core;

namespace TownDrive.Game.Vehicle;

public partial class VehicleAudioExt
{
    // One-shots that have played out, switched off and kept for the next one: bumps and scratches come
    // many a minute, and a fresh object for each would allocate in the middle of a drive.
    private readonly List<OneShotLifetime> idleShots = new(8);

    private OneShotLifetime? TakeIdleShot()
    {
        while (idleShots.Count > 0)
        {
            OneShotLifetime shot = idleShots[^1];
            idleShots.RemoveAt(idleShots.Count - 1);
            if (!shot.IsDestroyed && !shot.SceneObject.IsDestroyed)
            {
                return shot;
            }
        }

        return null;
    }

    /// <summary>Ends a one-shot's object once its clip has played out, counted in game time like the sound itself.</summary>
    public sealed class OneShotLifetime : ScriptComponent
    {
        /// <summary>Seconds of game time the object lives.</summary>
        public float seconds;

        private float elapsed;

        /// <summary>The car's sound that made it: a played-out object goes back to it switched off; without one it is destroyed.</summary>
        internal VehicleAudioExt? owner;

        internal void Restart(float lifetime)
        {
            seconds = lifetime;
            elapsed = 0f;
        }

        protected override void OnUpdate()
        {
            elapsed += Time.DeltaTime;
            if (elapsed < seconds)
            {
                return;
            }

            if (owner is { IsDestroyed: false })
            {
                SceneObject.SetActive(false);
                owner.idleShots.Add(this);
            }
            else
            {
                World.Destroy(SceneObject);
            }
        }
    }
}
