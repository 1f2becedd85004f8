/*
 * Builds the tuning tree of one car and leaves the fitting itself to the components it attaches.
 * Add checks its arguments, takes the car's part models from a cache shared by the whole process,
 * then creates the paint object, one object per Catalogue row and one child per part. Each part
 * object gets a CommonPart for the shop data and, through AddKind, the components that carry out
 * that sort of change. A part's position in its Catalogue row is the number that ties everything
 * together: it picks the price, the icon, the model, the texture and the ownership flag.
 * PrepareParts is optional and only moves the mesh building to an earlier moment.
 */
using System.Collections.Concurrent;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Economy;

namespace TownDrive.Game.Garage;

/// <summary>
/// Hangs a car's tuning under it: a child tagged "Tuning" with the nine categories, their part
/// records and kinds wired to the car's <see cref="CarPieces"/>, and the paint with its eight
/// colours (and, in the garage, the daily colour timer).
/// </summary>
public static class CarTuning
{
    public const string TuningTag = "Tuning";

    /// <summary>Names and prices of each category's parts, stock first.</summary>
    public static readonly (CarPartCategories Category, string Name, (string Name, int Price)[] Parts)[] Catalogue =
    [
        (CarPartCategories.BumperFront, "Front bumper", [("Stock", 0), ("Sport apron", 350), ("Race front", 700)]),
        (CarPartCategories.BumperRear, "Rear bumper", [("Stock", 0), ("Diffuser", 300), ("Twin exhaust", 600)]),
        (CarPartCategories.Porog, "Side skirts", [("Stock", 0), ("Deep skirts", 250), ("Striped skirts", 450)]),
        (CarPartCategories.Spoyler, "Spoiler", [("None", 0), ("Lip", 200), ("Wing", 450), ("GT wing", 900)]),
        (CarPartCategories.RearLights, "Rear lights", [("Stock", 0), ("LED rings", 150), ("LED strip", 250)]),
        (CarPartCategories.HeadLights, "Headlights", [("Stock", 0), ("Angel eyes", 150), ("LED bar", 250)]),
        (CarPartCategories.LowRide, "Lowering", [("Stock", 0), ("-3 cm", 200), ("-6 cm", 400)]),
        (CarPartCategories.Tinting, "Window tint", [("Clear", 0), ("Light", 100), ("Dark", 200), ("Limo", 350)]),
        (CarPartCategories.Wheels, "Wheels", [("Stock", 0), ("Five spoke", 400), ("Deep dish", 700), ("Gold mesh", 1000)]),
    ];

    /// <summary>
    /// Read by part number of the LowRide row, so it needs one entry per part there. The values are
    /// in metres: part 2, "-6 cm", reads 0.06.
    /// </summary>
    private static readonly float[] Lowering = [0f, 0.03f, 0.06f];
    /// <summary>
    /// Read by part number of the Tinting row. Part 0 takes the trim material instead, so the white
    /// entry only keeps the numbers aligned: part 3, "Limo", reads the darkest one.
    /// </summary>
    private static readonly Color[] Tints = [Color.White, new(0.6f, 0.62f, 0.66f), new(0.34f, 0.35f, 0.38f), new(0.14f, 0.14f, 0.16f)];

    // Part models per car model, made on first need and shared by every scene.
    private static readonly ConcurrentDictionary<string, PartMeshes> MeshCache = new(StringComparer.Ordinal);

    /// <summary>Makes that car's part models now (the content does it at start), so no scene waits for them.</summary>
    public static void PrepareParts(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        // The key is the model name alone, so definitions that share a name share the meshes, trim
        // colour included, of whichever came first. Two threads asking at once may both build the
        // set, but only one result is kept and handed out.
        MeshCache.GetOrAdd(definition.ModelName, _ => PartMeshes.Make(definition));
    }

    /// <summary>Fits <paramref name="car"/> (built by <see cref="CarBuilder"/>, so it has its <see cref="CarPieces"/>) with its tuning.</summary>
    /// <param name="carNum">The car's number in every per-car key.</param>
    /// <param name="isGarage">Garage lowering (absolute) and the daily timer; else a level's.</param>
    public static SceneObject Add(GameWorld world, ContentLibrary content, CarDefinition definition, SceneObject car, int carNum, bool isGarage)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(car);
        // This check and the lookups below it run before any object is created, so a car that
        // fails here is left without a half-built tuning tree.
        CarPieces pieces = car.GetComponent<CarPieces>()
            ?? throw new ArgumentException($"Car '{car.Name}' has no CarPieces; build it with CarBuilder before fitting its tuning.", nameof(car));
        PartMeshes meshes = MeshCache.GetOrAdd(definition.ModelName, _ => PartMeshes.Make(definition));
        // The car must have a front bumper with a renderer: its material is reused for the add-on
        // bumpers, skirts, spoilers and wheels, and for untinted glass.
        Material trim = pieces.frontBumper!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        TuningArt art = content.Tuning;

        // Assigned inside the Build callback and returned after it, so Add relies on Build having
        // run the callback by the time it returns.
        SceneObject node = null!;
        world.Build(() =>
        {
            node = world.CreateObject("Tuning", car);
            node.Tag = TuningTag;
            SceneObject paintObject = world.CreateObject("paint", node);
            // Made before the categories because each tint part keeps a reference to this
            // ColorSetting.
            ColorSetting paint = AddPaint(paintObject, definition, pieces, carNum, content);
            if (isGarage)
            {
                paintObject.AddComponent<DailyBonus>(b =>
                {
                    b.carNum = carNum;
                    // The same number must be the entry that CarPaints marks ClosedByTime. Here
                    // that is 6, orange.
                    b.colorNum = CarPaints.DailyColor;
                });
            }

            foreach ((CarPartCategories category, string name, (string Name, int Price)[] parts) in Catalogue)
            {
                // Must stay a grandchild of the car (car, Tuning, category), because
                // CarPartCategory looks for the CarLocked record exactly two levels up.
                SceneObject categoryObject = world.CreateObject(name, node);
                for (int k = 0; k < parts.Length; k++)
                {
                    // Created in Catalogue order, since CarPartCategory matches its parts to the
                    // stored flags by position. Names such as "Stock" recur across categories, so
                    // a part name alone does not identify a part.
                    SceneObject partObject = world.CreateObject(parts[k].Name, categoryObject);
                    // The loop has a single k for all its passes, so the lambda captures this
                    // per-pass copy; a callback run after the loop would otherwise see k equal to
                    // parts.Length.
                    int index = k;
                    partObject.AddComponent<CommonPart>(p =>
                    {
                        p.carPartCategoryName = category;
                        p.carPartIndex = index;
                        p.carPartIcon = art.PartIcon(category, index);
                        p.price = parts[index].Price;
                        // Only a starting value. On a car with a CarLocked record, CarPartCategory
                        // overwrites it from the stored flags; on a car without one it stands, so
                        // only the stock part is owned.
                        p.unlocked = index == 0;
                        p.displayName = parts[index].Name;
                    });
                    AddKind(world, partObject, category, k, pieces, meshes, trim, paint, art, car, isGarage);
                }

                // Added after the parts because its OnCreated collects the CommonPart children. It
                // takes the car number from CarLocked, not from carNum, so the two must agree or
                // paint and parts would be stored under different cars.
                categoryObject.AddComponent<CarPartCategory>(c =>
                {
                    c.carPartCategoryName = category;
                    c.carPartCategoryIcon = art.CategoryIcon(category);
                    c.displayName = name;
                });
            }
        });
        return node;
    }

    private static ColorSetting AddPaint(SceneObject paintObject, CarDefinition definition, CarPieces pieces, int carNum, ContentLibrary content)
    {
        // An entry's position is its colour number. For example, entry 5 is violet and opened by a
        // video, and entry 7 is gold and costs 800.
        var entries = new ColorSetting.CarColorClass[CarPaints.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            (string name, Color color, ColorState state, int price) = CarPaints.Entry(definition, i);
            // The paint colour goes into carColors while the material itself stays white. The
            // materials are new on each call, so two cars of the same model do not share them.
            entries[i] = new ColorSetting.CarColorClass
            {
                name = name,
                carColors = color,
                carMaterials = new Material(Shaders.Masked, "paint " + name) { Color = Color.White },
                colorState = state,
                price = price,
            };
        }

        return paintObject.AddComponent<ColorSetting>(c =>
        {
            c.carNum = carNum;
            c.cubemap = content.GetTexture("sky");
            // A car without a body piece gets an empty list, not a null entry.
            c.colorableParts = pieces.body is null ? [] : [pieces.body.Transform];
            c.carColorEntity = entries;
        });
    }

    /// <summary>
    /// Adds the component that does the fitting to the object that already holds the CommonPart. A
    /// category with no case here would still get its shop record but nothing to fit, so a new
    /// Catalogue row needs a case as well.
    /// </summary>
    private static void AddKind(GameWorld world, SceneObject part, CarPartCategories category, int k, CarPieces pieces, PartMeshes meshes,
        Material trim, ColorSetting paint, TuningArt art, SceneObject car, bool isGarage)
    {
        switch (category)
        {
            case CarPartCategories.BumperFront:
                // The mesh arrays leave out the stock part, hence k - 1: part 2, "Race front",
                // uses FrontBumpers[1], the mesh whose name ends in "front_2".
                Replaceable(world, part, k, pieces.frontBumper, k == 0 ? null : meshes.FrontBumpers[k - 1], trim, car);
                break;
            case CarPartCategories.BumperRear:
                Replaceable(world, part, k, pieces.rearBumper, k == 0 ? null : meshes.RearBumpers[k - 1], trim, car);
                break;
            case CarPartCategories.Porog:
                Replaceable(world, part, k, pieces.sideSkirts, k == 0 ? null : meshes.SideSkirts[k - 1], trim, car);
                break;
            case CarPartCategories.Spoyler:
                // No spoiler is part 0: a replaceable part without a model.
                Replaceable(world, part, k, null, k == 0 ? null : meshes.Spoilers[k - 1], trim, car);
                break;
            case CarPartCategories.RearLights:
                Lamps(part, pieces.rearLamps, k, art);
                break;
            case CarPartCategories.HeadLights:
                Lamps(part, pieces.headlamps, k, art);
                break;
            case CarPartCategories.LowRide:
                part.AddComponent<LengthSetting>(l =>
                {
                    l.wheelDeltaPosY = Lowering[k];
                    l.wheels = pieces.wheelMounts;
                    l.isGarage = isGarage;
                    l.carParts = pieces.bodyParts;
                });
                break;
            case CarPartCategories.Tinting:
                part.AddComponent<MaterialPart>(m =>
                {
                    // Clear glass shares the car's trim material instance, while each tint gets a
                    // material of its own, so changing a tint's colour does not touch the trim.
                    m.material = k == 0 ? trim : new Material(Shaders.Reflective, "glass tint " + k) { Color = Tints[k] };
                    m.materialModel = pieces.glass?.Transform;
                    m.colorSetting = paint;
                });
                break;
            case CarPartCategories.Wheels:
                if (k == 0)
                {
                    // The stock choice points at the wheels the car was built with, so no template
                    // is made for it.
                    part.AddComponent<OriginalPart>(o => o.originalPart = pieces.stockWheels.Select(w => w.Transform).ToArray());
                }
                else
                {
                    SceneObject template = WheelTemplate(world, part, meshes.Wheels[k - 1], meshes.BrakeDisc, trim);
                    part.AddComponent<WheelPart>(w =>
                    {
                        w.wheelPart = template.Transform;
                        w.mountPoints = pieces.wheelMounts;
                        // One zero vector per wheel mount, kept the same length as mountPoints.
                        w.rotation = new Vector3[pieces.wheelMounts.Length];
                        // Found by name, so the text must match the child that WheelTemplate
                        // creates.
                        w.brakeDisc = template.Transform.Find("brake disc");
                    });
                }

                break;
        }
    }

    private static void Replaceable(GameWorld world, SceneObject part, int k, SceneObject? stock, Mesh? model, Material trim, SceneObject car)
    {
        // Stock parts already on the car are only referenced. When k is 0 and the car has no such
        // piece, the code falls through and adds a ReplaceablePart whose tuningPart is null.
        if (k == 0 && stock is not null)
        {
            part.AddComponent<OriginalPart>(o => o.originalPart = [stock.Transform]);
            return;
        }

        Transform? template = null;
        if (model is not null)
        {
            SceneObject t = world.CreateObject("model", part);
            t.AddComponent<MeshFilter>(f => f.SharedMesh = model);
            t.AddComponent<MeshRenderer>(r =>
            {
                r.SharedMaterial = trim;
                r.BatchRoot = car.Transform;
            });
            // Only the model is switched off, never the part object above it: CarPartCategory
            // skips parts that are inactive below the category, which would shift the flag
            // positions of the rest.
            t.SetActive(false);
            template = t.Transform;
        }

        part.AddComponent<ReplaceablePart>(r =>
        {
            r.tuningPart = template;
            r.mountPoint = car.Transform;
            r.chassis = car.Transform;
            r.material = trim;
        });
    }

    /// <summary>One textured part per lamp object: the glass and, on a player car, the overlay lit with the lamps.</summary>
    private static void Lamps(SceneObject part, SceneObject[] lamps, int k, TuningArt art)
    {
        // One part object can carry several TexturedPart components, so code that fits it must
        // handle them all. Front and rear lamps draw on the same textures: "LED rings" and "Angel
        // eyes" both use LampTextures[0]. Part 0 passes null for both textures.
        foreach (SceneObject lamp in lamps)
        {
            part.AddComponent<TexturedPart>(t =>
            {
                t.texturingModel = lamp.Transform;
                t.tuningTexture = k == 0 ? null : art.LampTextures[k - 1];
                t.tuningIlluminTexture = k == 0 ? null : art.LampGlowTextures[k - 1];
            });
        }
    }

    private static SceneObject WheelTemplate(GameWorld world, SceneObject part, Mesh wheel, Mesh brakeDisc, Material trim)
    {
        SceneObject t = world.CreateObject("wheel model", part);
        t.AddComponent<MeshFilter>(f => f.SharedMesh = wheel);
        t.AddComponent<MeshRenderer>(r => r.SharedMaterial = trim);
        // A child of the wheel, so it is hidden along with the template and can be reached
        // separately from the rim.
        SceneObject disc = world.CreateObject("brake disc", t);
        disc.AddComponent<MeshFilter>(f => f.SharedMesh = brakeDisc);
        disc.AddComponent<MeshRenderer>(r => r.SharedMaterial = trim);
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// Each array is one shorter than its Catalogue row, as stock has no mesh. A part added to the
    /// Catalogue without a mesh here makes the k - 1 lookup throw when a car is fitted. All wheel
    /// designs share one brake disc.
    /// </summary>
    private sealed record PartMeshes(Mesh[] FrontBumpers, Mesh[] RearBumpers, Mesh[] SideSkirts, Mesh[] Spoilers, Mesh[] Wheels, Mesh BrakeDisc)
    {
        public static PartMeshes Make(CarDefinition d)
        {
            CarShape s = d.Shape;
            Color trim = d.Paint.Trim;
            string n = d.ModelName + "_tuning_";
            // Order matters: the number passed to each mesh builder, the suffix of its name and
            // the part number are the same, and the mesh sits one position lower in its array.
            return new PartMeshes(
                [TuningMeshes.FrontBumper(s, trim, 1, n + "front_1"), TuningMeshes.FrontBumper(s, trim, 2, n + "front_2")],
                [TuningMeshes.RearBumper(s, trim, 1, n + "rear_1"), TuningMeshes.RearBumper(s, trim, 2, n + "rear_2")],
                [TuningMeshes.SideSkirts(s, trim, 1, n + "skirts_1"), TuningMeshes.SideSkirts(s, trim, 2, n + "skirts_2")],
                [TuningMeshes.Spoiler(s, trim, 1, n + "spoiler_1"), TuningMeshes.Spoiler(s, trim, 2, n + "spoiler_2"), TuningMeshes.Spoiler(s, trim, 3, n + "spoiler_3")],
                [TuningMeshes.Wheel(s, 1, n + "wheel_1"), TuningMeshes.Wheel(s, 2, n + "wheel_2"), TuningMeshes.Wheel(s, 3, n + "wheel_3")],
                TuningMeshes.BrakeDisc(s, n + "brake_disc"));
        }
    }
}
