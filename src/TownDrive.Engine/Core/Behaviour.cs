namespace TownDrive.Engine.Core;

/// <summary>A component that can be switched off on its own, without deactivating its object.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed && Awakened)
            {
                SceneObject.World.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    public override bool IsActiveAndEnabled => enabled && base.IsActiveAndEnabled;
}
