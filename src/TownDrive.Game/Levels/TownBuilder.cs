/*
 * Builds a driving level's static scenery from a TownLayout: the ground and edge walls, then
 * roads, crossings and lamps, then the contents of each block. The constructor prepares the shared
 * materials, and one call to Build places everything, working out positions from the layout's
 * street lines and road width. Meshes come from the content library by name, and a missing one
 * drops the pieces that need it without stopping the build. StreetLamps fills up during Build, so
 * it is empty until then.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Textures;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Levels;

/// <summary>
/// Lays out a grid town from its layout: streets on a regular grid, grass blocks (soft ground) between them,
/// buildings with solid walls, trees and street lamps. Everything is static.
/// </summary>
public sealed class TownBuilder
{
    private readonly GameWorld world;
    private readonly TownLayout town;
    private readonly ContentLibrary content;
    private readonly Material road;
    private readonly Material asphalt;
    private readonly Material grass;
    private readonly Material props;
    /// <summary>
    /// One facade material per building style, made when the style is first placed and then passed
    /// to every later building of that style.
    /// </summary>
    private readonly Dictionary<string, Material> facades = new();

    public TownBuilder(GameWorld world, ContentLibrary content, TownLayout town)
    {
        this.world = world;
        this.town = town;
        this.content = content;
        road = Textured("road", TextureNames.RoadLanes, Vector2.One);
        asphalt = Textured("asphalt", TextureNames.Asphalt, new Vector2(2, 2));
        grass = Textured("grass", TextureNames.Grass, new Vector2(8, 8));
        props = new Material(Shaders.VertexColor, "props");
    }

    /// <summary>Lamp posts placed along the streets, in order; the level picks one to flicker.</summary>
    public List<SceneObject> StreetLamps { get; } = new();

    /// <summary>
    /// N streets each way enclose N - 1 blocks each way, so the second pair of loops stops one
    /// short: 4 streets give 16 crossings and 9 blocks. The street loop fixes the order of
    /// StreetLamps, so reordering it changes which post a level's lamp index picks. A second call
    /// would place the whole town again on top of the first.
    /// </summary>
    public void Build()
    {
        BuildGround();
        for (int i = 0; i < town.Streets; i++)
        {
            BuildStreet(i, alongZ: true);
            BuildStreet(i, alongZ: false);
            for (int j = 0; j < town.Streets; j++)
            {
                BuildCrossing(town.StreetLine(i), town.StreetLine(j));
            }
        }

        for (int i = 0; i < town.Streets - 1; i++)
        {
            for (int j = 0; j < town.Streets - 1; j++)
            {
                BuildBlock(i, j);
            }
        }
    }

    private void BuildGround()
    {
        // One large hard slab under everything; grass blocks sit a hair above it as soft ground.
        float size = town.HalfExtent * 2f + 80f;
        // The slab is 1 m thick and centred at -0.5, which puts its top at height 0, the level the
        // other heights here are measured from.
        SceneObject ground = SceneKit.Box(world, "ground", new Vector3(size, 1f, size), asphalt, new Vector3(0, -0.5f, 0), isStatic: true);
        ground.GetComponent<MeshRenderer>()!.Material.MainTextureScale = new Vector2(size / 8f, size / 8f);
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size, 1f, size);
            c.SurfaceType = SurfaceType.Hard;
        });

        // Low walls round the edge keep the car in town.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            // Sides 0 and 1 are the south and north walls, 2 and 3 the west and east ones.
            float offset = (side % 2 == 0 ? -1 : 1) * (town.HalfExtent + 6f);
            // The slab reaches 40 m past the half extent, so taking 60 m off its size leaves each
            // wall reaching 10 m past. The walls stand only 6 m out, so they cross at the corners
            // and leave no gap.
            var wallSize = alongX ? new Vector3(size - 60f, 1.2f, 1f) : new Vector3(1f, 1.2f, size - 60f);
            SceneObject wall = SceneKit.Box(world, "town edge", wallSize, SceneKit.Lit(new Color(0.6f, 0.6f, 0.62f)),
                alongX ? new Vector3(0, 0.6f, offset) : new Vector3(offset, 0.6f, 0), isStatic: true);
            wall.AddComponent<BoxCollider>(c => c.Size = wallSize);
        }
    }

    private void BuildStreet(int index, bool alongZ)
    {
        Mesh? segment = content.GetMesh(MeshNames.RoadSegment);
        if (segment is null)
        {
            // This also skips the street's lamps, which are placed further down in the same loop.
            return;
        }

        float line = town.StreetLine(index);
        for (int b = 0; b < town.Streets - 1; b++)
        {
            // The stretch between two crossings, in segments of the mesh's 10 m.
            float from = town.StreetLine(b) + town.RoadWidth * 0.5f;
            float to = town.StreetLine(b + 1) - town.RoadWidth * 0.5f;
            // A whole number of pieces has to fill the stretch exactly, so the count is rounded
            // and each piece is stretched to fit. With streets 60 m apart and 8 m wide the stretch
            // is 52 m: 5 pieces of 10.4 m, each scaled by 1.04.
            int pieces = (int)MathF.Round((to - from) / 10f);
            float length = (to - from) / pieces;
            for (int k = 0; k < pieces; k++)
            {
                float along = from + length * (k + 0.5f);
                Vector3 at = alongZ ? new Vector3(line, 0.01f, along) : new Vector3(along, 0.01f, line);
                SceneObject piece = SceneKit.Prop(world, "road", segment, road, at, isStatic: true);
                // The scale acts on the mesh's own Z, its length, so it still runs along the
                // street after the quarter turn below.
                piece.Transform.LocalScale = new Vector3(1, 1, length / 10f);
                if (!alongZ)
                {
                    piece.Transform.EulerAngles = new Vector3(0, 90, 0);
                }
            }

            // Lamps alternate between neighbouring streets. With 4 streets there are 3 stretches:
            // even streets are lit on stretches 0 and 2, odd ones on stretch 1.
            if (b % 2 == index % 2)
            {
                AddStreetLamp(alongZ, line, (from + to) * 0.5f);
            }
        }
    }

    /// <summary>
    /// The box is centred at height 0, so its top lies at 0.01, level with the road pieces. No
    /// collider is added here or to the road; the ground slab's collider lies beneath both.
    /// </summary>
    private void BuildCrossing(float x, float z) =>
        SceneKit.Box(world, "crossing", new Vector3(town.RoadWidth, 0.02f, town.RoadWidth), asphalt, new Vector3(x, 0.0f, z), isStatic: true);

    private void AddStreetLamp(bool alongZ, float line, float along)
    {
        Mesh? lamp = content.GetMesh(MeshNames.StreetLamp);
        if (lamp is null)
        {
            return;
        }

        float side = town.RoadWidth * 0.5f + 1.2f;
        Vector3 at = alongZ ? new Vector3(line + side, 0, along) : new Vector3(along, 0, line + side);
        SceneObject post = SceneKit.Prop(world, "street lamp", lamp, props, at, isStatic: true);
        // The lamp's arm reaches over the road (+Z of the mesh): face it towards the street's centre line.
        post.Transform.EulerAngles = new Vector3(0, alongZ ? -90 : 180, 0);
        post.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.15f;
            c.Height = 6f;
            c.Center = new Vector3(0, 3f, 0);
        });

        SceneObject bulb = SceneKit.Prop(world, "bulb", Mesh.CreateBox(new Vector3(0.5f, 0.12f, 0.5f), "bulb"), SceneKit.Emissive(new Color(1f, 0.9f, 0.65f)), StreetPieces.StreetLampBulb, post);
        // The bulb's renderer is kept out of the static set, unlike the post it hangs on.
        bulb.GetComponent<MeshRenderer>()!.Static = false;
        // The list holds the post, so code that wants the bulb has to reach it through the post's
        // children.
        StreetLamps.Add(post);
    }

    private void BuildBlock(int i, int j)
    {
        // The block runs between the road edges, not the street lines: half a road width comes off
        // each side.
        float x0 = town.StreetLine(i) + town.RoadWidth * 0.5f;
        float x1 = town.StreetLine(i + 1) - town.RoadWidth * 0.5f;
        float z0 = town.StreetLine(j) + town.RoadWidth * 0.5f;
        float z1 = town.StreetLine(j + 1) - town.RoadWidth * 0.5f;
        var centre = new Vector3((x0 + x1) * 0.5f, 0, (z0 + z1) * 0.5f);
        var size = new Vector2(x1 - x0, z1 - z0);

        // A pavement ring of hard ground, then the grass (soft) inside it.
        SceneObject pavement = SceneKit.Box(world, "pavement", new Vector3(size.X, 0.12f, size.Y), SceneKit.Lit(new Color(0.62f, 0.61f, 0.58f)), centre + new Vector3(0, 0.06f, 0), isStatic: true);
        pavement.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size.X, 0.12f, size.Y);
            c.SurfaceType = SurfaceType.Hard;
        });
        // Taking 6 m off each dimension leaves a 3 m pavement border all round. The plate spans
        // heights 0.12 to 0.16, resting on the pavement's top.
        var lawn = new Vector3(size.X - 6f, 0.04f, size.Y - 6f);
        SceneObject grassPlate = SceneKit.Box(world, "grass", lawn, grass, centre + new Vector3(0, 0.14f, 0), isStatic: true);
        grassPlate.AddComponent<BoxCollider>(c =>
        {
            c.Size = lawn;
            c.SurfaceType = SurfaceType.Soft;
        });

        // Buildings along two sides of the block, trees in the rest; the pattern varies per block.
        int kind = (i * 3 + j * 5) % 3;
        (string mesh, string style, Vector3 footprint)[] buildings =
        {
            (MeshNames.BuildingBrick, "brick", new Vector3(10, 12, 10)),
            (MeshNames.BuildingConcrete, "concrete", new Vector3(15, 18, 12)),
            (MeshNames.BuildingGlass, "glass", new Vector3(20, 36, 20)),
        };
        // The kind follows the row j: row 0 gives 0 (brick), row 1 gives 5 % 3 = 2 (glass), row 2
        // gives 10 % 3 = 1 (concrete).
        var (meshName, style, box) = buildings[kind];
        // Half the depth plus 5 m keeps the north pair's back 5 m inside the block's edge whatever
        // the building's size.
        float inset = 5f + box.Z * 0.5f;
        PlaceBuilding(meshName, style, box, new Vector3(centre.X - size.X * 0.25f, 0.12f, z1 - inset), 180);
        PlaceBuilding(meshName, style, box, new Vector3(centre.X + size.X * 0.25f, 0.12f, z1 - inset), 180);
        var (meshName2, style2, box2) = buildings[(kind + 1) % 3];
        // The third building takes the next kind, wrapping from glass to brick, and stands on the
        // west side slightly south of the middle. Keep the south-west corner clear when moving it,
        // because gas stations are built there.
        PlaceBuilding(meshName2, style2, box2, new Vector3(x0 + 5f + box2.X * 0.5f, 0.12f, centre.Z - size.Y * 0.15f), 90);

        Mesh? tree = content.GetMesh(MeshNames.Tree);
        if (tree is not null)
        {
            for (int t = 0; t < 4; t++)
            {
                // t % 2 picks the column and t / 2 the row, giving a 2 x 2 grid 9 m apart in the
                // block's south-east part. Height 0.16 is the top of the grass.
                var at = new Vector3(centre.X + 8f + t % 2 * 9f, 0.16f, z0 + 8f + t / 2 * 9f);
                SceneObject treeObject = SceneKit.Prop(world, "tree", tree, props, at, isStatic: true);
                treeObject.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.3f;
                    c.Height = 4f;
                    c.Center = new Vector3(0, 2f, 0);
                });
            }
        }
    }

    private void PlaceBuilding(string meshName, string style, Vector3 size, Vector3 at, float yaw)
    {
        Mesh? mesh = content.GetMesh(meshName);
        if (mesh is null)
        {
            return;
        }

        if (!facades.TryGetValue(style, out Material? facade))
        {
            facade = Textured("facade " + style, "facade_" + style, Vector2.One);
            facades[style] = facade;
        }

        SceneObject building = SceneKit.Prop(world, "building " + style, mesh, facade, at, isStatic: true);
        building.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The size is given before turning, and the box turns with the building: at yaw 90 a 15 x
        // 12 footprint covers 12 m east-west and 15 m north-south. The centre is raised by half
        // the height because the building's position is its base.
        building.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size.X, size.Y, size.Z);
            c.Center = new Vector3(0, size.Y * 0.5f, 0);
        });
    }

    private Material Textured(string name, string texture, Vector2 scale)
    {
        var m = new Material(Shaders.Lit, name) { Color = Color.White, MainTexture = content.GetTexture(texture), MainTextureScale = scale };
        return m;
    }
}
