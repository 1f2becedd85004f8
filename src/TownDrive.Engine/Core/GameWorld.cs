using TownDrive.Engine.Audio;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Platform;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Scenes;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Timing;
using TownDrive.Engine.Tweening;
using TownDrive.Engine.Ui;

namespace TownDrive.Engine.Core;

/// <summary>What a world is made with; everything has a headless default.</summary>
public sealed class GameWorldOptions
{
    public ILog Log { get; init; } = new MemoryLog();

    public Prefs? Prefs { get; init; }

    public SceneRegistry Scenes { get; init; } = new();

    public PlatformServices? Platform { get; init; }

    /// <summary>Seed of <see cref="GameWorld.Random"/>; fixed so that runs repeat.</summary>
    public int RandomSeed { get; init; } = 12345;
}

/// <summary>
/// One running game: the loaded objects, the clock and every engine system. Hosts call
/// <see cref="RunFrame"/> (or its three parts) once per frame; all game code runs inside it.
/// Disposing the world ends it: every object goes, including those kept through loads.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly List<SceneObject> roots = new();

    // Services handed in belong to the host that made them; only the world's own offline ones are disposed with it.
    private readonly bool ownsPlatform;

    public GameWorld(GameWorldOptions? options = null)
    {
        options ??= new GameWorldOptions();
        Log = options.Log;
        Prefs = options.Prefs ?? new Prefs(new MemoryPrefsStore());
        ownsPlatform = options.Platform is null;
        Platform = options.Platform ?? PlatformServices.CreateOffline();
        Random = new Random(options.RandomSeed);
        Time = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this, options.Scenes);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenSystem(this);
    }

    public ILog Log { get; }

    public Prefs Prefs { get; }

    public PlatformServices Platform { get; }

    /// <summary>The game's one source of randomness, seeded for repeatable runs.</summary>
    public Random Random { get; }

    public GameClock Time { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    public RenderWorld Rendering { get; }

    public UiSystem Ui { get; }

    public TweenSystem Tweens { get; }

    internal Lifecycle Lifecycle { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Set by <see cref="Dispose"/>; such a world runs no more frames.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame.</summary>
    public bool QuitRequested => Platform.Application.QuitRequested;

    public void Quit() => Platform.Application.Quit();

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        roots.Add(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        return o;
    }

    /// <summary>Runs <paramref name="build"/> with creation hooks held back until it returns, like a scene load.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBatch();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (EngineObject.IsAlive(o))
        {
            Lifecycle.QueueDestroy(o!);
        }
    }

    public void Destroy(Component? c)
    {
        if (EngineObject.IsAlive(c))
        {
            Lifecycle.QueueDestroy(c!);
        }
    }

    /// <summary>Keeps a root object alive through scene loads.</summary>
    public void KeepThroughLoads(SceneObject o)
    {
        if (o.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can be kept through loads; '{o.Name}' has a parent.");
        }

        o.SurvivesLoads = true;
    }

    /// <summary>
    /// Copies <paramref name="original"/> with its children and components; references inside the
    /// copy point to the copy. The copy's creation hooks run after all its fields are set.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = true)
    {
        var remap = new ReferenceRemap();
        var pairs = new List<(Component From, Component To)>();
        SceneObject copy = null!;
        Build(() =>
        {
            copy = CloneTree(original, null, remap, pairs);
            foreach ((Component from, Component to) in pairs)
            {
                from.CopyInto(to, remap);
            }

            Transform t = copy.Transform;
            Vector3Pose(original.Transform, out var pos, out var rot);
            if (parent is not null)
            {
                t.SetParent(parent, keepWorld: false);
            }

            if (keepWorld || parent is null)
            {
                t.Position = pos;
                t.Rotation = rot;
            }
            else
            {
                t.LocalPosition = original.Transform.LocalPosition;
                t.LocalRotation = original.Transform.LocalRotation;
            }
        });
        return copy;
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        SceneObject copy = Instantiate(original.SceneObject, parent);
        int index = IndexOfComponent(original.SceneObject, original);
        return (T)copy.Components[index];
    }

    public SceneObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject root in roots)
        {
            list.AddRange(root.SelfAndDescendants().Where(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag));
        }

        return list;
    }

    /// <summary>The first object of this name, active ones only.</summary>
    public SceneObject? Find(string name) => FindActive(name, byTag: false);

    /// <summary>The first component of class <typeparamref name="T"/> in the loaded scene, on active objects unless asked.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = FindFirstIn<T>(roots[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject root in roots)
        {
            foreach (SceneObject o in root.SelfAndDescendants())
            {
                if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
                {
                    foreach (Component c in o.Components)
                    {
                        if (c is T t && !c.IsDestroyed)
                        {
                            list.Add(t);
                        }
                    }
                }
            }
        }

        return list;
    }

    /// <summary>One whole frame: logic, rendering through <paramref name="renderBackend"/> (or none), end of frame.</summary>
    public void RunFrame(float unscaledDeltaSeconds, IRenderBackend? renderBackend = null)
    {
        Update(unscaledDeltaSeconds);
        Rendering.Render(renderBackend);
        EndFrame();
    }

    /// <summary>The logic part of a frame, in the order written on <see cref="ScriptComponent"/>.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        int steps = Time.BeginFrame(unscaledDeltaSeconds);
        Platform.Update();
        Input.BeginFrame(Time.UnscaledDeltaTime);
        Ui.ProcessPointers();
        Lifecycle.RunStarts();
        for (int i = 0; i < steps; i++)
        {
            Time.BeginPhysicsStep();
            try
            {
                Lifecycle.RunPhysicsSteps();
                Physics.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.EndPhysicsStep();
            }
        }

        Lifecycle.RunUpdates();
        Routines.ResumeAll();
        Tweens.Update();
        Lifecycle.RunLateUpdates();
        Audio.Update();
    }

    /// <summary>Carries out the destroys and the scene load asked for during the frame.</summary>
    public void EndFrame()
    {
        Lifecycle.FlushDestroys();
        Scenes.ApplyPending();
    }

    /// <summary>
    /// Destroys every object now, running their destroy hooks, so nothing of this world acts on after it.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Lifecycle.FlushDestroys();
        foreach (SceneObject root in roots.ToArray())
        {
            Lifecycle.DestroyObjectNow(root);
        }

        // Destroy hooks may have asked for more destroys.
        Lifecycle.FlushDestroys();
        IsDisposed = true;
        if (ownsPlatform)
        {
            Platform.Dispose();
        }
    }

    // The searches below walk the tree by hand: an iterator per object would allocate on every look-up.
    private static T? FindFirstIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy)
        {
            // Below an inactive object nothing is active either.
            return null;
        }

        if (!o.IsDestroyed && o.GetComponent<T>() is { } found)
        {
            return found;
        }

        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindFirstIn<T>(children[i].SceneObject, includeInactive) is { } inChild)
            {
                return inChild;
            }
        }

        return null;
    }

    private SceneObject? FindActive(string value, bool byTag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (FindActiveIn(roots[i], value, byTag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindActiveIn(SceneObject o, string value, bool byTag)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (!o.IsDestroyed && (byTag ? o.Tag : o.Name) == value)
        {
            return o;
        }

        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindActiveIn(children[i].SceneObject, value, byTag) is { } inChild)
            {
                return inChild;
            }
        }

        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        RootOrderVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        RootOrderVersion++;
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    /// <summary>Goes up whenever an object joins, leaves or moves among the roots, so root indexes can be kept until then.</summary>
    internal int RootOrderVersion { get; private set; }

    /// <summary>Goes up whenever an object changes parent, so what was found by walking up the tree can be kept until then.</summary>
    internal int ParentingVersion { get; set; }

    /// <summary>Goes up whenever an object moves among its siblings, so what was found by walking down the tree in order can be kept until then.</summary>
    internal int SiblingOrderVersion { get; set; }

    internal void SetRootIndex(SceneObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        RootOrderVersion++;
    }

    private static void Vector3Pose(Transform t, out System.Numerics.Vector3 position, out System.Numerics.Quaternion rotation)
    {
        position = t.Position;
        rotation = t.Rotation;
    }

    private static int IndexOfComponent(SceneObject o, Component c)
    {
        for (int i = 0; i < o.Components.Count; i++)
        {
            if (ReferenceEquals(o.Components[i], c))
            {
                return i;
            }
        }

        throw new ArgumentException("The component is not on its own object.", nameof(c));
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, ReferenceRemap remap, List<(Component, Component)> pairs)
    {
        SceneObject copy = CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        remap.Add(source, copy);
        remap.Add(source.Transform, copy.Transform);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        foreach (Component c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AddComponentInstance(cc);
            if (c is Behaviour b && cc is Behaviour bc)
            {
                bc.Enabled = b.Enabled;
            }

            remap.Add(c, cc);
            pairs.Add((c, cc));
            Lifecycle.OnComponentAdded(cc);
        }

        foreach (Transform child in source.Transform.Children)
        {
            CloneTree(child.SceneObject, copy, remap, pairs);
        }

        return copy;
    }
}
