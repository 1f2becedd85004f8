/*
 * Assembles the minimap's canvas, frame, ground and marks, then hands the marks and the map data
 * to a Minimap component that moves them while the game runs. Street ends and gas station points
 * are worked out once from the level layout in world X/Z; Minimap pairs them with their marks by
 * array index, so both arrays must keep the same order. The shapes are white sprites painted here
 * and coloured by each image's tint. Build looks the player up once, so the tagged car has to
 * exist before the call.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Hud;

/// <summary>Builds the driving HUD's minimap from the level layout: its streets, gas stations and traffic.</summary>
public static class MinimapBuilder
{
    /// <summary>Over the driving HUD, under the mission's results and the ads.</summary>
    public const int SortingOrder = 5;

    public const float Radius = 96f;

    private static readonly Color Ground = new(0.16f, 0.3f, 0.2f, 0.85f);
    private static readonly Color Street = new(0.62f, 0.64f, 0.68f, 1f);
    private static readonly Color GasStation = new(0.3f, 0.65f, 1f, 1f);
    private static readonly Color Traffic = new(0.95f, 0.35f, 0.3f, 1f);
    private static readonly Color Checkpoint = new(1f, 0.8f, 0.2f, 1f);

    public static Minimap Build(GameWorld world, LevelLayout layout)
    {
        Sprite disc = Disc("minimap_disc", 128);
        Sprite arrow = Arrow("minimap_arrow");
        SceneObject canvas = SceneKit.Canvas(world, "minimap");
        canvas.GetComponent<Canvas>()!.SortingOrder = SortingOrder;
        DrivingHudScale.Apply(canvas.GetComponent<Canvas>()!);

        // The extra 12 shows as a rim 6 units wide: the frame is 204 across, the ground 192.
        float size = Radius * 2f + 12f;
        // Below the top-left caption, clear of the steering controls at the bottom.
        SceneObject frame = SceneKit.Element(world, "minimap frame", canvas, new Vector2(0, 1), new Vector2(16, -64), new Vector2(size, size));
        frame.AddComponent<Image>(i => (i.Sprite, i.Color) = (disc, new Color(0.05f, 0.06f, 0.08f, 0.9f)));
        Button toggle = frame.AddComponent<Button>();
        SceneObject ground = SceneKit.Element(world, "ground", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Radius * 2f, Radius * 2f));
        ground.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        // Ground and marks take no raycasts, so a click on the map is left to the button on the
        // frame.
        ground.AddComponent<Image>(i => (i.Sprite, i.Color, i.RaycastTarget) = (disc, Ground, false));

        TownLayout town = layout.Town;
        // The same line positions serve both axes, giving two streets per line. Each runs half a
        // road width past the outermost lines to fill the corner crossings: with lines from 0 to
        // 100 and a road 8 wide, from -4 to 104.
        float first = town.StreetLine(0), last = town.StreetLine(town.Streets - 1);
        var streets = new List<(Vector2, Vector2)>();
        for (int i = 0; i < town.Streets; i++)
        {
            float line = town.StreetLine(i);
            streets.Add((new Vector2(line, first - town.RoadWidth * 0.5f), new Vector2(line, last + town.RoadWidth * 0.5f)));
            streets.Add((new Vector2(first - town.RoadWidth * 0.5f, line), new Vector2(last + town.RoadWidth * 0.5f, line)));
        }

        RectTransform Mark(string name, Vector2 markSize, Sprite? sprite, Color colour)
        {
            SceneObject o = SceneKit.Element(world, name, ground, new Vector2(0.5f, 0.5f), Vector2.Zero, markSize);
            RectTransform r = o.GetComponent<RectTransform>()!;
            // Minimap sets positions measured from the map's centre and turns some marks in place,
            // so both anchor and pivot must be central.
            r.Pivot = new Vector2(0.5f, 0.5f);
            o.AddComponent<Image>(i => (i.Sprite, i.Color, i.RaycastTarget) = (sprite, colour, false));
            return r;
        }

        // The 10 by 4 size is only a start; Minimap resizes each piece to the clipped length of
        // its street.
        RectTransform[] pieces = streets.Select((_, i) => Mark("street " + i, new Vector2(10, 4), null, Street)).ToArray();
        var gas = new Vector2[layout.GasStations.Count];
        for (int i = 0; i < gas.Length; i++)
        {
            Vector3 front = layout.GasStationFront(i);
            // Moves the dot from the station's front point to half the forecourt's depth further
            // along +Z.
            gas[i] = new Vector2(front.X, front.Z + GasStationBuilder.Forecourt.Y * 0.5f);
        }

        RectTransform[] gasDots = gas.Select((_, i) => Mark("gas station " + i, new Vector2(12, 12), null, GasStation)).ToArray();
        // Counts the cars the layout plans, not those in the world; Minimap hides a dot that has
        // no live car.
        int cars = layout.TrafficLoops.Sum(l => l.Cars);
        RectTransform[] trafficDots = Enumerable.Range(0, cars).Select(i => Mark("traffic " + i, new Vector2(8, 8), disc, Traffic)).ToArray();
        RectTransform checkpointDot = Mark("checkpoint", new Vector2(16, 16), disc, Checkpoint);
        RectTransform checkpointArrow = Mark("checkpoint arrow", new Vector2(18, 18), arrow, Checkpoint);
        RectTransform player = Mark("player", new Vector2(16, 20), arrow, Color.White);

        Minimap map = frame.AddComponent<Minimap>(m =>
        {
            // Must match the ground's half width, as streets are clipped at this radius. With
            // Minimap's default range of 90 m, one metre is 96 / 90, about 1.07 units.
            m.radius = Radius;
            // Without a player, Minimap still switches its heading mode but places no marks.
            m.player = world.FindWithTag(Constants.PLAYER_TAG)?.Transform;
            m.streets = streets.ToArray();
            m.roadWidth = town.RoadWidth;
            m.streetPieces = pieces;
            m.gasStations = gas;
            m.gasStationDots = gasDots;
            m.trafficDots = trafficDots;
            m.playerArrow = player;
            m.checkpointDot = checkpointDot;
            m.checkpointArrow = checkpointArrow;
        });
        toggle.OnClick.AddListener(map.Toggle);
        // Anchored to the frame's bottom edge with its pivot at the top, the hint hangs 4 units
        // below the map.
        SceneKit.Label(world, "hint", frame, new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(size, 22), DrivingKeyHints.Of(world, DrivingActions.Minimap) + ": north / heading up", DrivingHudScale.MinFontSize, TextAnchor.UpperCenter)
            .RectTransform.Pivot = new Vector2(0.5f, 1);
        return map;
    }

    private static Sprite Disc(string name, int size)
    {
        var painter = new VectorPainter(size, size);
        painter.Circle(painter.Centre, size * 0.5f - 1f, Color.White);
        return Make(painter, name);
    }

    /// <summary>A triangle pointing up the screen (painter rows run down).</summary>
    private static Sprite Arrow(string name)
    {
        var painter = new VectorPainter(48, 48);
        // Tip at row 3, tail corners at row 44, notch at row 34. Minimap's rotations count on the
        // unturned picture pointing up.
        painter.Polygon([new Vector2(24, 3), new Vector2(44, 44), new Vector2(24, 34), new Vector2(4, 44)], Color.White);
        return Make(painter, name);
    }

    private static Sprite Make(VectorPainter painter, string name)
    {
        Texture texture = painter.ToTexture(name);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);
    }
}
