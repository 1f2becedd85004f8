/*
 * Pins who owns a material: a renderer hands out its shared material as it is, but reading its own
 * material makes a private copy that takes the shared one's place. Most tests compare references,
 * since an equal-looking copy and the same object mean different things here: an edit to a shared
 * material reaches each renderer that uses it. The rest check which properties a shader name
 * implies and that a clone keeps its values apart from the original's.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

public class MaterialTests : RenderTestScene
{
    [Fact]
    public void Reading_a_renderers_material_copies_the_shared_one_once_and_leaves_it_untouched()
    {
        var paint = new Material(Shaders.Lit, "Paint") { Color = Color.Red };
        MeshRenderer car = AddBox("car", Vector3.Zero, paint);
        MeshRenderer other = AddBox("other", Vector3.Zero, paint);

        // The first read makes the copy and puts it in the slot, so later reads of both Material
        // and SharedMaterial return that same object.
        Material own = car.Material;
        own.Color = Color.Blue;

        Assert.NotSame(paint, own);
        Assert.Same(own, car.Material);
        Assert.Same(own, car.SharedMaterial);
        // The other box was never asked for its own material, so it still holds the common one.
        Assert.Same(paint, other.SharedMaterial);
        Assert.Equal(Color.Red, paint.Color);
    }

    [Fact]
    public void A_new_shared_material_is_copied_afresh_on_the_next_read()
    {
        MeshRenderer car = AddBox("car", Vector3.Zero, new Material(name: "Old"));
        Material firstCopy = car.Material;
        var fresh = new Material(name: "Fresh");

        // Assigning a shared material ends the ownership gained by the earlier read. If the
        // renderer still counted the slot as its own, the next read would hand out fresh itself
        // and edits would leak into it.
        car.SharedMaterial = fresh;
        Material secondCopy = car.Material;

        Assert.NotSame(firstCopy, secondCopy);
        Assert.NotSame(fresh, secondCopy);
        // Compares only the start of the name, which leaves room for a suffix on the copy.
        Assert.StartsWith("Fresh", secondCopy.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_slot_gets_its_own_copy_and_an_assigned_material_is_not_copied_again()
    {
        var body = new Material(name: "Body");
        var glass = new Material(name: "Glass");
        MeshRenderer car = AddBox("car", Vector3.Zero);
        car.SharedMaterials = [body, glass];

        // Reading the array copies every slot at once; a second read returns the same copies, as
        // the check on slot 1 shows.
        Material[] own = car.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(body, own[0]);
        Assert.NotSame(glass, own[1]);
        Assert.Same(own[1], car.Materials[1]);

        var chosen = new Material(name: "Chosen");
        // A material set through this property already counts as the renderer's own, unlike one
        // set through SharedMaterial, so reading it back makes no copy.
        car.Material = chosen;
        Assert.Same(chosen, car.Material);
    }

    [Fact]
    public void A_copied_object_starts_from_the_originals_material_and_copies_it_for_itself()
    {
        MeshRenderer original = AddBox("car", Vector3.Zero, new Material(name: "Paint"));
        // Reading first gives the original a private copy, so the test covers cloning a renderer
        // that already owns its material.
        Material originalOwn = original.Material;

        SceneObject copyObject = World.Instantiate(original.SceneObject);
        MeshRenderer copy = copyObject.GetComponent<MeshRenderer>()!;

        // The new renderer refers to the same material but does not own it. Had the ownership been
        // copied along, both would edit one object.
        Assert.Same(originalOwn, copy.SharedMaterial);
        Assert.NotSame(originalOwn, copy.Material);
        Assert.Same(originalOwn, original.Material);
        Assert.NotNull(copy.Mesh);
    }

    [Theory]
    [InlineData(Shaders.Lit, Material.ColorProperty, true)]
    [InlineData(Shaders.Lit, Material.MainTexProperty, true)]
    [InlineData(Shaders.Lit, Material.CubeProperty, false)]
    [InlineData(Shaders.Reflective, Material.CubeProperty, true)]
    [InlineData(Shaders.Emissive, Material.IllumProperty, true)]
    [InlineData(Shaders.Emissive, Material.EmissionColorProperty, true)]
    [InlineData(Shaders.Masked, Material.MaskColorProperty, true)]
    [InlineData(Shaders.Unlit, Material.MaskColorProperty, false)]
    [InlineData("Custom", Material.MainTexProperty, false)]
    [InlineData("Custom", Material.ColorProperty, true)] // every material has a main colour
    public void HasProperty_knows_what_each_shader_reads(string shader, string property, bool expected)
    {
        // The answer depends on the shader name. An unknown name such as "Custom" still has the
        // main colour but no main texture.
        Assert.Equal(expected, new Material(shader).HasProperty(property));
    }

    [Fact]
    public void A_cloned_material_has_its_own_properties()
    {
        var original = new Material(Shaders.Emissive);
        original.SetFloat("_Glow", 2f);
        original.SetColor(Material.EmissionColorProperty, Color.Yellow);

        Material clone = original.Clone();
        // Both kinds of value are changed after cloning; with storage in common, the original
        // would now read 5 and red.
        clone.SetFloat("_Glow", 5f);
        clone.SetColor(Material.EmissionColorProperty, Color.Red);

        Assert.Equal(2f, original.GetFloat("_Glow"));
        Assert.Equal(Color.Yellow, original.GetColor(Material.EmissionColorProperty));
        Assert.True(clone.HasProperty("_Glow"));
    }
}
