using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Levels;

/// <summary>
/// The widgets a player sees on a laid-out HUD, in window pixels. A widget is an object below a
/// canvas with a picture or text of its own, together with everything drawn below it (a button
/// with its icon and key hint, a panel with its rows); objects with nothing drawn of their own
/// only group widgets. Hidden objects, clear pictures and empty texts are not seen.
/// </summary>
public static class HudWidgets
{
    public static List<(string Name, Rect Extent)> Visible(GameWorld world)
    {
        var widgets = new List<(string, Rect)>();
        foreach (Canvas canvas in world.FindAll<Canvas>())
        {
            if (canvas.IsRootCanvas && canvas.SceneObject.ActiveInHierarchy)
            {
                Collect(canvas.SceneObject, widgets);
            }
        }

        return widgets;
    }

    /// <summary>Overlapping by more than a pixel each way: touching edges and rounding do not count.</summary>
    public static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > 1f
        && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > 1f;

    /// <summary>The height on screen of a text's letters, as the renderer draws them.</summary>
    public static float PixelSize(Text text)
    {
        RectTransform rt = text.RectTransform;
        Rect local = rt.Rect, world = rt.GetWorldRect();
        return text.FontSize * (local.Height > 0f ? world.Height / local.Height : 1f);
    }

    private static void Collect(SceneObject parent, List<(string, Rect)> widgets)
    {
        foreach (SceneObject child in parent.Children())
        {
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (Drawn(child) is not null)
            {
                Rect extent = default;
                bool any = false;
                Extend(child, ref extent, ref any);
                widgets.Add((child.Name, extent));
            }
            else
            {
                Collect(child, widgets);
            }
        }
    }

    private static void Extend(SceneObject o, ref Rect extent, ref bool any)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (Drawn(o) is Graphic g)
        {
            Rect r = g.RectTransform.GetWorldRect();
            extent = any ? Rect.FromMinMax(System.Numerics.Vector2.Min(extent.Min, r.Min), System.Numerics.Vector2.Max(extent.Max, r.Max)) : r;
            any = true;
        }

        foreach (SceneObject child in o.Children())
        {
            Extend(child, ref extent, ref any);
        }
    }

    private static Graphic? Drawn(SceneObject o)
    {
        Graphic? g = o.GetComponent<Graphic>();
        return g is not null && g.Enabled && g.Color.A > 0.01f && (g is not Text t || !string.IsNullOrWhiteSpace(t.Value)) ? g : null;
    }
}
