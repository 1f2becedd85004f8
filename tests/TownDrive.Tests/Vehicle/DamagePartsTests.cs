/*
 * Checks which messages DamageParts sends, and in what order, when it passes its list of meshes to
 * a damage component. Every test gets a new world with one car, and most add a DeformReceiver that
 * writes down each call it hears. The order matters: the length goes first, then the meshes, and
 * the deformation last. The test without a receiver reads the world's log instead.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Vehicle;

public class DamagePartsTests
{
    private readonly MemoryLog log = new();
    private readonly GameWorld world;
    private readonly SceneObject car;
    private readonly DamageParts parts;

    public DamagePartsTests()
    {
        // The world writes to this in-memory log, which lets the last test read the complaints
        // about messages nobody received.
        world = new GameWorld(new GameWorldOptions { Log = log });
        car = world.CreateObject("Car");
        parts = car.AddComponent<DamageParts>();
    }

    [Fact]
    public void An_empty_list_sends_a_length_of_zero_and_no_meshes_before_the_deformation()
    {
        DeformReceiver receiver = car.AddComponent<DeformReceiver>();

        parts.SetDamageParts();

        Assert.Equal(new[] { "SetDeformMeshesLength 0", "SetDeformation" }, receiver.Heard);
    }

    [Fact]
    public void Listed_meshes_go_in_list_order_and_a_part_added_twice_goes_twice()
    {
        DeformReceiver receiver = car.AddComponent<DeformReceiver>();
        MeshFilter bumper = Part("Bumper");
        MeshFilter spoiler = Part("Spoiler");
        parts.AddDamagePart(bumper);
        parts.AddDamagePart(spoiler);
        // The list does not remove duplicates: bumper is sent twice, and the announced length of 3
        // counts both.
        parts.AddDamagePart(bumper);

        parts.SetDamageParts();

        Assert.Equal(new[] { "SetDeformMeshesLength 3", "SetDeformMeshes Bumper", "SetDeformMeshes Spoiler", "SetDeformMeshes Bumper", "SetDeformation" }, receiver.Heard);
    }

    [Fact]
    public void No_damage_parts_resets_the_meshes_then_deforms()
    {
        DeformReceiver receiver = car.AddComponent<DeformReceiver>();

        parts.SetNoDamageParts();

        Assert.Equal(new[] { "ResetDeformMeshes", "SetDeformation" }, receiver.Heard);
    }

    [Fact]
    public void Without_receivers_each_message_is_logged_and_the_sender_goes_on()
    {
        parts.AddDamagePart(Part("Bumper"));

        parts.SetDamageParts();
        parts.SetNoDamageParts();

        // Five entries for two calls: three from SetDamageParts with one mesh, then two from
        // SetNoDamageParts. The first unheard message does not stop the rest.
        Assert.Equal(
            new[] { "SetDeformMeshesLength", "SetDeformMeshes", "SetDeformation", "ResetDeformMeshes", "SetDeformation" }
                .Select(m => $"SendMessage {m} has no receiver!"),
            log.Messages);
    }

    private MeshFilter Part(string name) => world.CreateObject(name, car).AddComponent<MeshFilter>();

    /// <summary>Stands in for a damage component that deforms a list of meshes handed to it.</summary>
    private sealed class DeformReceiver : ScriptComponent
    {
        public List<string> Heard { get; } = new();

        public void SetDeformMeshesLength(int length) => Heard.Add($"SetDeformMeshesLength {length}");

        public void SetDeformMeshes(MeshFilter mesh) => Heard.Add($"SetDeformMeshes {mesh.Name}");

        public void SetDeformation() => Heard.Add("SetDeformation");

        public void ResetDeformMeshes() => Heard.Add("ResetDeformMeshes");
    }
}
