namespace TownDrive.Game.Controls;

public enum BindingCaptureState
{
    Idle,

    /// <summary>Waiting for the next key, pad button or pad axis direction.</summary>
    Waiting,

    /// <summary>The control pressed belongs to another action: swap or not.</summary>
    AskingSwap,
}
