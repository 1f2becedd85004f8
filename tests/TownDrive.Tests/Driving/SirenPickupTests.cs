/*
 * Checks where a siren pickup comes to rest and who may take it. The nested Level builds a small
 * world with a car, its siren, the HUD button and the pickup, and steps it frame by frame. One
 * test drives a tagged collider through the pickup and reads the outcome from the car, the siren
 * and the button. The others check the place chosen at level start, once in a full level and once
 * over 90 seeded worlds. The places must exist before their holder component is added, and the
 * chosen position is read after a first frame has run.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Driving;

public class SirenPickupTests
{
    private const float Frame = 1f / 60f;

    private static readonly Vector3[] ThreePlaces = [new(0f, 1f, 0f), new(30f, 1f, 0f), new(0f, 1f, 30f)];

    /// <summary>
    /// In the first row the collider is tagged and its body is not; in the last row it is the other
    /// way round, so the pair shows which tag decides. The driver is a separate object from the
    /// level's car, yet it is the car's siren that must change.
    /// </summary>
    [Theory]
    [InlineData(Constants.PLAYER_TAG, SceneObject.Untagged, true)]
    [InlineData(Constants.PLAYER_TAG, Constants.PLAYER_TAG, true)]
    [InlineData(Constants.PLAYER_CAR_TAG, Constants.PLAYER_CAR_TAG, false)] // traffic
    [InlineData(SceneObject.Untagged, Constants.PLAYER_TAG, false)] // only the entering collider's own tag counts
    public void Only_a_collider_tagged_player_takes_the_siren(string colliderTag, string bodyTag, bool taken)
    {
        var level = new Level();
        // By the end of this frame the pickup must have left its starting point for its single
        // place at (0, 1, 0), which lies on the driver's path.
        level.Run(1);
        Assert.False(level.SirenButton.ActiveSelf);

        SceneObject driver = level.World.CreateObject("Driver");
        driver.Tag = bodyTag;
        driver.Transform.Position = new Vector3(-6f, 1f, 0f);
        SceneObject shell = level.World.CreateObject("Shell", driver);
        shell.Tag = colliderTag;
        // The box reaches 0.9 to either side and the trigger sphere has radius 1, both at height
        // 1, so they overlap while the driver's x is between about -1.9 and 1.9.
        shell.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 1.8f));
        driver.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Velocity = new Vector3(5f, 0f, 0f);
        });

        // At 5 units a second and 60 frames a second the 12 units take about 144 frames. The cap
        // of 240 ends the loop if the driver does not move, and the next assertion then fails
        // instead of the test hanging.
        for (int i = 0; i < 240 && driver.Transform.Position.X < 6f; i++)
        {
            level.Run(1);
        }

        Assert.True(driver.Transform.Position.X >= 6f, "the driver should have passed the pickup");
        Assert.Equal(!taken, level.Pickup.ActiveSelf);
        Assert.Equal(taken, level.Car.sirenTaked);
        Assert.Equal(taken, level.Car.sirenGO!.ActiveSelf);
        Assert.Equal(taken, level.SirenButton.ActiveSelf);
    }

    [Fact]
    public void The_places_stay_hidden_and_the_pickup_lies_at_one_of_them()
    {
        var level = new Level(ThreePlaces);
        level.Run(1);

        Assert.All(level.Places, p => Assert.False(p.ActiveSelf));
        Assert.Contains(level.Pickup.Transform.Position, ThreePlaces);
    }

    [Fact]
    public void From_one_level_start_to_the_next_each_of_three_places_is_about_equally_likely()
    {
        var counts = new int[ThreePlaces.Length];
        // Ninety seeds over three places give an expected 30 hits per place; the accepted band of
        // 18 to 42 leaves 12 either way.
        for (int seed = 1; seed <= 90; seed++)
        {
            var world = new GameWorld(new GameWorldOptions { RandomSeed = seed });
            BuildPlaces(world, ThreePlaces);
            SceneObject pickup = world.CreateObject("Pickup");
            pickup.AddComponent<SirenSphere>();
            world.RunFrame(Frame);

            // The lookup needs exact equality and gives -1 for a position outside the list, so a
            // misplaced pickup fails here with an index exception.
            counts[Array.IndexOf(ThreePlaces, pickup.Transform.Position)]++;
        }

        Assert.All(counts, n => Assert.InRange(n, 18, 42));
    }

    // The place holder takes its children as places when it is created, so they come first.
    private static List<SceneObject> BuildPlaces(GameWorld world, Vector3[] positions)
    {
        SceneObject holder = world.CreateObject("SirenPlaces");
        var places = new List<SceneObject>();
        foreach (Vector3 position in positions)
        {
            SceneObject place = world.CreateObject("Place", holder);
            place.Transform.Position = position;
            places.Add(place);
        }

        holder.AddComponent<SirenSpherePlace>();
        return places;
    }

    /// <summary>A level with the car, the "MAIN" object and the pickup at its one place (or one of several).</summary>
    private sealed class Level
    {
        public Level(Vector3[]? places = null)
        {
            World.Build(() =>
            {
                SceneObject body = World.CreateObject("Car");
                body.Tag = Constants.PLAYER_TAG;
                // Parked 50 units from the pickup's default place, so the car stays out of the way
                // of the driver's run.
                body.Transform.Position = new Vector3(0f, 1f, -50f);
                SceneObject sirenObject = World.CreateObject("Siren", body);
                sirenObject.AddComponent<Blinker>(b => b.interval = 0.25f);
                Car = body.AddComponent<CarBehaviour>(c =>
                {
                    c.sirenGO = sirenObject;
                    c.sirenTime = 30f;
                });

                SceneObject main = World.CreateObject("MAIN");
                main.Tag = Constants.MAIN_TAG;
                SirenButton = World.CreateObject("SirenButton");
                main.AddComponent<GuiController3>(g => g.sirenBtn = SirenButton);
                main.AddComponent<GameController3>();

                Places = BuildPlaces(World, places ?? [new Vector3(0f, 1f, 0f)]);
                Pickup = World.CreateObject("Pickup");
                // This is not one of the places, so a pickup found at a place must have been moved
                // there after it was built.
                Pickup.Transform.Position = new Vector3(0f, 10f, 100f);
                Pickup.AddComponent<SphereCollider>(c =>
                {
                    c.Radius = 1f;
                    c.IsTrigger = true;
                });
                Pickup.AddComponent<SirenSphere>();
            });
        }

        /// <summary>
        /// The initializer runs before the constructor body, which already builds into this world.
        /// The properties below are filled by the build callback and can be read once the
        /// constructor returns.
        /// </summary>
        public GameWorld World { get; } = new();

        public CarBehaviour Car { get; private set; } = null!;

        public SceneObject SirenButton { get; private set; } = null!;

        public SceneObject Pickup { get; private set; } = null!;

        public List<SceneObject> Places { get; private set; } = null!;

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                World.RunFrame(Frame);
            }
        }
    }
}
