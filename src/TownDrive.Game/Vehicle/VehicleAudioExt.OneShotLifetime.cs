using TownDrive.Engine.Core;

namespace TownDrive.Game.Vehicle;

public partial class VehicleAudioExt
{
    /// <summary>Removes a one-shot's object once its clip has played out, counted in game time like the sound itself.</summary>
    public sealed class OneShotLifetime : ScriptComponent
    {
        /// <summary>Seconds of game time the object lives.</summary>
        public float seconds;

        private float elapsed;

        protected override void OnUpdate()
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= seconds)
            {
                World.Destroy(SceneObject);
            }
        }
    }
}
