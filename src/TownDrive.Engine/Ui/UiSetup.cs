using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

internal static class UiSetup
{
    /// <summary>Widgets need a rect to be hit and drawn; give them the default one if the builder left it out.</summary>
    public static void EnsureRectTransform(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is null)
        {
            o.AddComponent<RectTransform>();
        }
    }
}
