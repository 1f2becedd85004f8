/*
 * Checks how part ownership is kept as a string of '0' and '1' flags per car and category, and how
 * selecting a part changes the model on show. The ownership tests go through Car, which fills
 * in-memory preferences first and then builds a category that picks its flags up from there. The
 * look tests build a bare world with a box from SceneKitProp and call OnBtnPart directly, with no
 * category or shop around the part.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Game.Garage;

namespace TownDrive.Tests.Garage;

/// <summary>Categories' ownership flags and the kinds' visible work, on a small hand-built car.</summary>
public class PartModelTests
{
    /// <summary>A car numbered <paramref name="carIndex"/> with one category of <paramref name="parts"/> plain part records.</summary>
    private static (GameWorld World, CarPartCategory Category) Car(int carIndex, int parts, CarPartCategories category = CarPartCategories.Spoyler, string? stored = null)
    {
        var world = new GameWorld(new GameWorldOptions { Prefs = new Prefs(new MemoryPrefsStore()) });
        if (stored is not null)
        {
            // The flags are written before the category exists, because the tests expect its parts
            // to carry the stored ownership as soon as Car returns, with no frame run in between.
            world.Prefs.SetString(CarPartCategory.Key(carIndex, category), stored);
        }

        CarPartCategory made = null!;
        world.Build(() =>
        {
            SceneObject car = world.CreateObject("car");
            car.AddComponent<CarLocked>(l => l.carIndex = carIndex);
            SceneObject node = world.CreateObject("Tuning", car);
            SceneObject categoryObject = world.CreateObject("category", node);
            for (int i = 0; i < parts; i++)
            {
                // The lambda captures a copy made in this pass. Capturing i itself would share one
                // variable across the whole loop, and a callback run late would give the parts the
                // final count as their index.
                int index = i;
                world.CreateObject("part " + i, categoryObject).AddComponent<CommonPart>(p => p.carPartIndex = index);
            }

            // The category is not handed its parts here. They are its child objects, and the tests
            // rely on it filling its parts array from them in index order.
            made = categoryObject.AddComponent<CarPartCategory>(c => c.carPartCategoryName = category);
        });
        return (world, made);
    }

    [Fact]
    public void Flags_are_keyed_by_car_then_category_digit_and_buying_stores_them_and_fits_the_part()
    {
        // The key is the prefix, the car index and the category's digit run together: car 12 and
        // digit 6 give 126, car 2 and digit 3 give 23.
        Assert.Equal("LockedParts126", CarPartCategory.Key(12, CarPartCategories.LowRide));
        Assert.Equal("LockedParts23", CarPartCategory.Key(2, CarPartCategories.Spoyler));

        (GameWorld world, CarPartCategory category) = Car(12, 5);
        // With nothing stored, only the stock part at index 0 is owned.
        Assert.Equal([true, false, false, false, false], category.parts.Select(p => p.unlocked));

        category.UnlockedPart(3);
        // The string has nine flags although the category has five parts. Index 0 stays '1' for
        // the stock part and index 3 turns to '1' for the purchase.
        Assert.Equal("100100000", world.Prefs.GetString("LockedParts123"));
        Assert.Equal(3, category.installedPartIndex);
    }

    /// <summary>
    /// "11" is shorter than the four parts, so parts 2 and 3 count as not owned. "0101" denies part
    /// 0, which is owned all the same because it is the stock part.
    /// </summary>
    [Theory]
    [InlineData("11", new[] { true, true, false, false })]
    [InlineData("0101", new[] { true, true, false, true })]
    [InlineData("", new[] { true, false, false, false })]
    public void A_short_or_damaged_flag_string_owns_the_stock_part_and_nothing_it_does_not_say(string stored, bool[] owned)
    {
        (GameWorld world, CarPartCategory category) = Car(1, 4, stored: stored);

        Assert.Equal(owned, category.parts.Select(p => p.unlocked));
        category.UnlockedPart(2);
        // Reading index 2 also proves that a stored "11" or an empty string was lengthened on
        // buying, since a string of fewer than three characters would throw here.
        Assert.Equal('1', world.Prefs.GetString(CarPartCategory.Key(1, CarPartCategories.Spoyler))[2]);
    }

    [Fact]
    public void More_parts_than_default_flags_are_not_owned_and_can_be_bought()
    {
        (GameWorld world, CarPartCategory category) = Car(0, 11);

        // Eleven parts go past the nine default flags, so index 10 has no flag at first and must
        // read as not owned instead of failing.
        Assert.Equal(11, category.parts.Length);
        Assert.False(category.parts[10].unlocked);
        category.UnlockedPart(10);
        // Buying index 10 stretches the string to eleven characters: the stock '1', nine zeros for
        // parts 1 to 9, then the new '1'.
        Assert.Equal("10000000001", world.Prefs.GetString(CarPartCategory.Key(0, CarPartCategories.Spoyler)));
    }

    [Fact]
    public void A_replaceable_part_selected_twice_makes_one_copy_and_deselected_hides_it()
    {
        var world = new GameWorld();
        SceneObject car = world.CreateObject("car");
        SceneObject part = world.CreateObject("part", world.CreateObject("category", world.CreateObject("Tuning", car)));
        SceneObject model = SceneKitProp(world, "spoiler model", part);
        // The source model is hidden, so the copy being active later shows that selecting the part
        // switches it on.
        model.SetActive(false);
        ReplaceablePart replaceable = part.AddComponent<ReplaceablePart>(r =>
        {
            r.tuningPart = model.Transform;
            r.mountPoint = car.Transform;
            r.chassis = car.Transform;
        });

        // Selecting, deselecting and selecting again would leave two copies if the part made a new
        // one on each selection.
        replaceable.OnBtnPart(true);
        replaceable.OnBtnPart(false);
        replaceable.OnBtnPart(true);

        // The source model hangs under the part and the copy directly under the car, its mount
        // point, so this search by name counts copies alone.
        SceneObject copy = Assert.Single(car.Children(), c => c.Name == "spoiler model");
        Assert.True(copy.ActiveSelf);
        Assert.Equal(TuningLayers.TuningPart, copy.Layer);
        replaceable.OnBtnPart(false);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void A_material_part_puts_the_reflection_map_on_when_deselected_and_its_material_when_selected()
    {
        var world = new GameWorld();
        var cube = new Texture(4, 4, "cube");
        var stock = new Material(Shaders.Lit, "stock");
        var tint = new Material(Shaders.Reflective, "tint");
        SceneObject glass = SceneKitProp(world, "glass", null, stock);
        SceneObject paintObject = world.CreateObject("paint");
        ColorSetting paint = paintObject.AddComponent<ColorSetting>(c => c.cubemap = cube);
        MaterialPart part = world.CreateObject("part").AddComponent<MaterialPart>(m =>
        {
            m.material = tint;
            m.materialModel = glass.Transform;
            m.colorSetting = paint;
        });
        Renderer renderer = glass.GetComponent<Renderer>()!;

        // Deselecting comes first, while the glass still has its stock material. The name must
        // survive, and the only change is the reflection map taken from the paint's cubemap.
        part.OnBtnPart(false);
        Assert.StartsWith("stock", renderer.Material.Name);
        Assert.Same(cube, renderer.Material.GetTexture(Material.CubeProperty));

        part.OnBtnPart(true);
        Assert.Equal(Shaders.Reflective, renderer.Material.Shader);
        // The tint was made without a cube texture, so the one found here was put on by the part
        // when it was selected.
        Assert.Same(cube, renderer.Material.GetTexture(Material.CubeProperty));
    }

    [Fact]
    public void A_textured_lamp_part_sets_its_pattern_and_glow_and_the_stock_part_clears_both()
    {
        var world = new GameWorld();
        SceneObject lamp = SceneKitProp(world, "lamp", null);
        var pattern = new Texture(4, 4, "rings");
        var glow = new Texture(4, 4, "rings_Illum");
        TexturedPart rings = world.CreateObject("rings").AddComponent<TexturedPart>(t =>
        {
            t.texturingModel = lamp.Transform;
            t.tuningTexture = pattern;
            t.tuningIlluminTexture = glow;
        });
        // The stock part has no textures set, and selecting it is what removes the pattern and
        // glow of another part.
        TexturedPart stock = world.CreateObject("stock").AddComponent<TexturedPart>(t => t.texturingModel = lamp.Transform);
        // A function instead of a stored reference, so that each check reads the material the
        // renderer has at that moment, even if a part has swapped it.
        Material m() => lamp.GetComponent<Renderer>()!.Material;

        rings.OnBtnPart(true);
        Assert.Same(pattern, m().MainTexture);
        Assert.Same(glow, m().GetTexture(Material.IllumProperty));
        // Deselecting a textured part leaves its pattern in place; the lamp changes only when the
        // next part is selected.
        rings.OnBtnPart(false);
        Assert.Same(pattern, m().MainTexture);
        stock.OnBtnPart(true);
        Assert.Null(m().MainTexture);
        Assert.Null(m().GetTexture(Material.IllumProperty));
    }

    /// <summary>
    /// Without a given material the box gets a fresh one, so a texture set on one prop can't show
    /// up on another.
    /// </summary>
    private static SceneObject SceneKitProp(GameWorld world, string name, SceneObject? parent, Material? material = null) =>
        Game.Scenes.SceneKit.Box(world, name, System.Numerics.Vector3.One, material ?? new Material(), System.Numerics.Vector3.Zero, parent);
}
