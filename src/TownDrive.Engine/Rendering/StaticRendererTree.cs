namespace TownDrive.Engine.Rendering;

/// <summary>
/// A bounding-box tree over the static renderers, built once from their world boxes and rebuilt
/// when the static set changes. Culling walks only the branches a frustum touches and takes a
/// branch wholly inside the frustum without testing its renderers one by one; most of a town
/// never moves, so re-testing every static box every frame is wasted work.
/// </summary>
internal sealed class StaticRendererTree
{
    private const int LeafSize = 6;

    private Renderer[] items = Array.Empty<Renderer>();
    private Bounds[] itemBounds = Array.Empty<Bounds>();

    // Each item's layer bit, kept beside the boxes: reading it through the renderer costs a cache miss per item.
    private int[] itemLayers = Array.Empty<int>();
    private Node[] nodes = Array.Empty<Node>();
    private int nodeCount;
    private readonly int[] stack = new int[64];

    public int Count { get; private set; }

    /// <summary>Replaces the tree's contents with <paramref name="statics"/> and their world boxes.</summary>
    public void Build(List<Renderer> statics, List<Bounds> bounds)
    {
        Count = statics.Count;
        items = statics.ToArray();
        itemBounds = bounds.ToArray();
        nodes = new Node[Math.Max(1, 4 * Count / LeafSize + 2)];
        nodeCount = 0;
        if (Count > 0)
        {
            nodeCount = 1;
            BuildAt(0, 0, Count, depth: 0);
        }

        // After the build: it sorts items and boxes together.
        itemLayers = new int[Count];
        for (int i = 0; i < Count; i++)
        {
            itemLayers[i] = 1 << items[i].SceneObject.Layer;
        }

        for (int n = nodeCount - 1; n >= 0; n--)
        {
            ref Node node = ref nodes[n];
            int layers = 0;
            for (int i = node.First, end = node.First + node.Count; i < end; i++)
            {
                layers |= itemLayers[i];
            }

            node.Layers = layers;
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every renderer whose box meets <paramref name="frustum"/> and
    /// whose layer is in <paramref name="mask"/>, stamping each with <paramref name="frame"/>.
    /// </summary>
    public void Collect(in Frustum frustum, int mask, List<Renderer> into, int frame)
    {
        if (Count == 0)
        {
            return;
        }

        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref nodes[stack[--top]];
            if ((mask & node.Layers) == 0 || !frustum.Intersects(node.Bounds, out bool whollyInside))
            {
                continue;
            }

            if (whollyInside && (node.Layers & ~mask) == 0)
            {
                // Everything below is seen: no test per item.
                for (int i = node.First, end = node.First + node.Count; i < end; i++)
                {
                    Renderer r = items[i];
                    r.SeenFrame = frame;
                    into.Add(r);
                }

                continue;
            }

            if (node.Left < 0 || whollyInside)
            {
                for (int i = node.First, end = node.First + node.Count; i < end; i++)
                {
                    if ((mask & itemLayers[i]) == 0 || (!whollyInside && !frustum.Intersects(itemBounds[i])))
                    {
                        continue;
                    }

                    Renderer r = items[i];
                    r.SeenFrame = frame;
                    into.Add(r);
                }

                continue;
            }

            stack[top++] = node.Left;
            stack[top++] = node.Left + 1;
        }
    }

    // Children of a node sit next to each other, so a node keeps only the first child's index.
    private void BuildAt(int slot, int first, int count, int depth)
    {
        Bounds box = itemBounds[first];
        for (int i = first + 1; i < first + count; i++)
        {
            box = box.Encapsulate(itemBounds[i]);
        }

        // The walk's stack holds one pending sibling per level; past its depth a node stays a leaf.
        if (count <= LeafSize || depth >= stack.Length - 2)
        {
            nodes[slot] = new Node { Bounds = box, First = first, Count = count, Left = -1 };
            return;
        }

        // Split at the median along the box's longest side.
        Vector3Axis axis = box.Size.X >= box.Size.Y && box.Size.X >= box.Size.Z ? Vector3Axis.X : box.Size.Y >= box.Size.Z ? Vector3Axis.Y : Vector3Axis.Z;
        Array.Sort(itemBounds, items, first, count, new CenterOrder(axis));
        int half = count / 2;
        int left = nodeCount;
        nodeCount += 2;
        if (nodeCount > nodes.Length)
        {
            Array.Resize(ref nodes, nodeCount * 2);
        }

        nodes[slot] = new Node { Bounds = box, First = first, Count = count, Left = left };
        BuildAt(left, first, half, depth + 1);
        BuildAt(left + 1, first + half, count - half, depth + 1);
    }

    private struct Node
    {
        public Bounds Bounds;
        public int First;
        public int Count;
        public int Left;

        // The layer bits of every item below.
        public int Layers;
    }

    private enum Vector3Axis
    {
        X,
        Y,
        Z,
    }

    private sealed class CenterOrder(Vector3Axis axis) : IComparer<Bounds>
    {
        public int Compare(Bounds a, Bounds b) => axis switch
        {
            Vector3Axis.X => a.Center.X.CompareTo(b.Center.X),
            Vector3Axis.Y => a.Center.Y.CompareTo(b.Center.Y),
            _ => a.Center.Z.CompareTo(b.Center.Z),
        };
    }
}
