/*
 * Checks how a GameWorld looks objects up and how it copies them. The lookup tests build small
 * trees, then compare searches by name, tag and component type, with and without inactive objects,
 * and measure what the searches allocate. The copy test fills a Follower with references that
 * point inside and outside the copied tree, then checks which ones were redirected to the copy.
 * Marker and Follower are private scripts that exist as search targets and as field holders. xUnit
 * makes a new instance of the class for each test, so the world starts empty every time.
 */
using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Core;

public class FindAndCopyTests
{
    private readonly GameWorld world = new();

    [Fact]
    public void Finds_skip_inactive_objects_unless_asked()
    {
        SceneObject car = world.CreateObject("car");
        car.Tag = "Player";
        SceneObject hidden = world.CreateObject("hidden", car);
        var marker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Same(car, world.FindWithTag("Player"));
        Assert.Null(world.FindFirst<Marker>());
        Assert.Same(marker, world.FindFirst<Marker>(includeInactive: true));
        Assert.Null(car.GetComponentInChildren<Marker>());
        Assert.Same(marker, car.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(hidden.GetComponentInParent<Follower>());

        // The car is the one object tagged "Player", so once it is inactive the same tag search
        // that found it above comes back empty.
        car.SetActive(false);
        Assert.Null(world.FindWithTag("Player"));
    }

    [Fact]
    public void Finds_go_depth_first_in_root_order_and_allocate_nothing()
    {
        // A town of streets with houses on them; the one looked for lies deep in the last street.
        for (int street = 0; street < 20; street++)
        {
            SceneObject s = world.CreateObject("street " + street);
            for (int house = 0; house < 10; house++)
            {
                world.CreateObject("house " + house, s);
            }
        }

        // Each of the twenty streets has a "house 3", so the name is ambiguous and the search
        // order decides which house gets the door.
        SceneObject firstDoor = world.CreateObject("door", world.Find("house 3")!);
        firstDoor.Tag = "Door";
        firstDoor.AddComponent<Marker>();
        // The last root is "street 19" and its child 9 is its last house, so a depth-first walk
        // passes the whole town before it reaches the pump.
        SceneObject lastStreet = world.Roots[^1];
        SceneObject pump = world.CreateObject("pump", lastStreet.Transform.GetChild(9).SceneObject);
        pump.Tag = "Pump";
        pump.AddComponent<Follower>();
        Assert.Same(firstDoor, world.FindWithTag("Door"));
        Assert.Same(pump, world.FindWithTag("Pump"));
        Assert.Same(pump, world.Find("pump"));
        Assert.Same(firstDoor.GetComponent<Marker>(), world.FindFirst<Marker>());
        Assert.Same(pump.GetComponent<Follower>(), world.FindFirst<Follower>(includeInactive: true));

        // The counter covers this thread alone. The asserts above have already run these searches
        // once, so one-time set-up cost falls outside the measured window. Keep asserts and other
        // allocating code out from between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = world.FindFirst<Follower>();
        _ = world.FindFirst<Follower>(includeInactive: true);
        _ = world.Find("pump");
        _ = world.FindWithTag("Pump");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_copy_has_its_own_children_and_components_with_inner_references_remapped()
    {
        SceneObject car = world.CreateObject("car");
        car.Transform.Position = new Vector3(1, 2, 3);
        SceneObject wheel = world.CreateObject("wheel", car);
        var target = wheel.AddComponent<Marker>();
        SceneObject outside = world.CreateObject("street");
        // The callback fills the fields before OnCreated runs. OnCreated therefore sees Count as 7
        // and privateState becomes 0 + 7.
        var follower = car.AddComponent<Follower>(f =>
        {
            f.Inner = target;
            f.InnerObject = wheel;
            f.Outer = outside;
            f.Speeds = new[] { 1f, 2f };
            f.Parts = new List<SceneObject> { wheel, outside };
            f.Count = 7;
        });

        // Raises the source's private state from 7 to 107 after creation, so a copied private
        // field would show: the copy would hold 107 + 7 = 114 instead of 7.
        follower.Bump();

        SceneObject copy = world.Instantiate(car);
        var copied = copy.GetComponent<Follower>()!;

        Assert.NotSame(follower, copied);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        SceneObject copiedWheel = copy.Transform.GetChild(0).SceneObject;
        Assert.Same(copiedWheel.GetComponent<Marker>(), copied.Inner);
        Assert.Same(copiedWheel, copied.InnerObject);
        Assert.Same(outside, copied.Outer);
        Assert.Equal(7, copied.Count);
        Assert.NotSame(follower.Speeds, copied.Speeds);
        // The list is remapped element by element: the wheel becomes the copy's wheel, while the
        // street, which lies outside the copied tree, stays the same object.
        Assert.Equal(new[] { copiedWheel, outside }, copied.Parts);
        // Private run-time state starts fresh: only the copy's own creation hook has run on it.
        Assert.Equal(107, follower.PrivateState);
        Assert.Equal(7, copied.PrivateState);
        Assert.Equal(1, copied.CreatedCalls);
    }

    private sealed class Marker : ScriptComponent
    {
    }

    private sealed class Follower : ScriptComponent
    {
        public Marker? Inner;
        public SceneObject? InnerObject;
        public SceneObject? Outer;
        public float[] Speeds = Array.Empty<float>();
        public List<SceneObject> Parts = new();
        public int Count;
        private int privateState;
        private int createdCalls;

        public int CreatedCalls => createdCalls;

        public int PrivateState => privateState;

        public void Bump() => privateState += 100;

        /// <summary>
        /// Adding Count, rather than setting a constant, makes privateState show both that the hook
        /// ran and that the public fields were filled in before it.
        /// </summary>
        protected internal override void OnCreated()
        {
            createdCalls++;
            privateState += Count;
        }
    }
}
