using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Scenes;

/// <summary>Small helpers that scene builders share: props with a mesh and material, HUD widgets.</summary>
public static class SceneKit
{
    public static Material Lit(Color color, string name = "")
    {
        var m = new Material(Shaders.Lit, name) { Color = color };
        return m;
    }

    public static Material Emissive(Color color, string name = "")
    {
        var m = new Material(Shaders.Emissive, name) { Color = color };
        m.SetColor(Material.EmissionColorProperty, color);
        return m;
    }

    /// <summary>
    /// A hazy daylight: ambient light, linear fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/>
    /// metres, and a sun turned by <paramref name="sunEuler"/>, made the scene's sun and returned.
    /// </summary>
    public static Light Daylight(GameWorld world, Color ambient, Color fog, float fogStart, float fogEnd, Vector3 sunEuler, Color sunColor, float sunIntensity, LightShadows shadows = LightShadows.None)
    {
        RenderSettings settings = world.Rendering.Settings;
        settings.AmbientColor = ambient;
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = fog;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;

        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = sunEuler;
        settings.Sun = sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = sunColor;
            l.Intensity = sunIntensity;
            l.Shadows = shadows;
        });
        return settings.Sun;
    }

    /// <summary>An object showing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static SceneObject Prop(GameWorld world, string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null, bool isStatic = false)
    {
        SceneObject o = world.CreateObject(name, parent);
        if (parent is null)
        {
            o.Transform.Position = position;
        }
        else
        {
            o.Transform.LocalPosition = position;
        }

        o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = material;
            r.Static = isStatic;
        });
        return o;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="position"/>.</summary>
    public static SceneObject Box(GameWorld world, string name, Vector3 size, Material material, Vector3 position, SceneObject? parent = null, bool isStatic = false)
        => Prop(world, name, Mesh.CreateBox(size, name), material, position, parent, isStatic);

    /// <summary>A HUD canvas laid out for 1280x720 that scales with the window.</summary>
    public static SceneObject Canvas(GameWorld world, string name = "HUD")
    {
        SceneObject o = world.CreateObject(name);
        o.AddComponent<Canvas>();
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// Makes <paramref name="holder"/> a toggle whose check mark, an inset of <paramref name="box"/> in
    /// <paramref name="colour"/>, shows while it is on.
    /// </summary>
    public static (Toggle Toggle, SceneObject Check) CheckToggle(GameWorld world, SceneObject holder, SceneObject box, Color colour, ToggleGroup? group = null)
    {
        SceneObject check = world.CreateObject("check", box);
        check.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.One);
            r.SizeDelta = new Vector2(-10, -10);
        });
        check.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.RaycastTarget = false;
        });
        Toggle toggle = holder.AddComponent<Toggle>(t => t.Group = group);
        holder.AddComponent<Hud.ToggleIndicator>(t =>
        {
            t.toggle = toggle;
            t.checkMark = check;
        });
        return (toggle, check);
    }

    /// <summary>
    /// A HUD element anchored at <paramref name="anchor"/> (0..1 of the parent) with its pivot there too,
    /// offset by <paramref name="offset"/> reference pixels.
    /// </summary>
    public static SceneObject Element(GameWorld world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(anchor, anchor);
            r.Pivot = anchor;
            r.AnchoredPosition = offset;
            r.SizeDelta = size;
        });
        return o;
    }

    public static Text Label(GameWorld world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        SceneObject o = Element(world, name, parent, anchor, offset, size);
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A button with a background image and a centred caption.</summary>
    public static Button Button(GameWorld world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Color background, Sprite? sprite = null)
    {
        SceneObject o = Element(world, name, parent, anchor, offset, size);
        o.AddComponent<Image>(i =>
        {
            i.Color = background;
            i.Sprite = sprite;
        });
        Button button = o.AddComponent<Button>();
        Label(world, name + " caption", o, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 22);
        return button;
    }
}
