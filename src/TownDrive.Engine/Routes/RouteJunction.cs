using System.Numerics;

namespace TownDrive.Engine.Routes;

/// <summary>
/// A square crossing that several routes drive through. Each way a route passes through it is a
/// passage; two passages conflict when their paths come closer than a car's width with room to spare.
/// A mover claims the junction before its nose enters and lets go once its tail has left; a claim is
/// refused while a mover on a conflicting passage holds one, or while one is about to arrive on a
/// conflicting passage from the asker's right. So cars on crossing routes never drive through each
/// other, and whoever comes from the right goes first.
/// </summary>
public sealed class RouteJunction
{
    /// <summary>Step along a route when looking for where it is inside the square, metres.</summary>
    private const float ScanStep = 0.25f;

    /// <summary>Seconds by which a mover from the right may arrive later than the asker and still go first.</summary>
    private const float RightOfWayWindow = 1.5f;

    /// <summary>Seconds of waiting after which a mover goes before others that have waited less, whichever side they come from.</summary>
    public const float LongWait = 3f;

    /// <summary>How long a note of a mover's approach counts, seconds: a few physics steps, so notes made earlier in a step still count.</summary>
    private const double NoteLifetime = 0.05;

    private readonly List<Passage> passages = new();
    private readonly List<(RouteMover Mover, int Passage)> claims = new(8);

    /// <param name="centre">The middle of the crossing; only X and Z count.</param>
    /// <param name="halfSize">Half the side of the square, metres: half the road's width.</param>
    /// <param name="clearance">Closest two paths may pass before their passages conflict, metres.</param>
    public RouteJunction(Vector3 centre, float halfSize, float clearance = 3f)
    {
        if (halfSize <= 0f || clearance <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(halfSize), "A junction needs a positive size and clearance.");
        }

        Centre = centre;
        HalfSize = halfSize;
        Clearance = clearance;
    }

    public Vector3 Centre { get; }

    public float HalfSize { get; }

    public float Clearance { get; }

    /// <summary>How many ways routes pass through it.</summary>
    public int PassageCount => passages.Count;

    /// <summary>Movers that hold it now.</summary>
    public int ClaimCount => claims.Count;

    /// <summary>
    /// Finds each stretch of <paramref name="route"/> inside the square and makes it a passage of this
    /// junction and of the route; a route that does not come through is left alone. Returns how many it found.
    /// </summary>
    public int Add(Route route)
    {
        ArgumentNullException.ThrowIfNull(route);
        foreach (Passage p in passages)
        {
            if (ReferenceEquals(p.Route, route))
            {
                throw new InvalidOperationException("The route already passes through this junction; add each route once.");
            }
        }

        // Start the scan outside the square, so that no stretch is cut in two where the loop closes.
        int steps = (int)MathF.Ceiling(route.Length / ScanStep);
        float origin = 0f;
        for (int i = 0; i < steps && Inside(route, i * ScanStep); i++)
        {
            origin = (i + 1) * ScanStep;
        }

        int found = 0;
        float enter = float.NaN;
        var path = new List<Vector3>();
        for (int i = 0; i <= steps; i++)
        {
            float d = origin + MathF.Min(i * ScanStep, route.Length);
            route.Sample(d, out Vector3 at, out _);
            bool inside = InSquare(at);
            if (inside)
            {
                if (float.IsNaN(enter))
                {
                    enter = d;
                    path.Clear();
                }

                path.Add(at);
            }
            else if (!float.IsNaN(enter))
            {
                AddPassage(route, enter, d - ScanStep, path.ToArray());
                enter = float.NaN;
                found++;
            }
        }

        return found;
    }

    private bool Inside(Route route, float distance)
    {
        route.Sample(distance, out Vector3 at, out _);
        return InSquare(at);
    }

    private bool InSquare(Vector3 at) => MathF.Abs(at.X - Centre.X) <= HalfSize && MathF.Abs(at.Z - Centre.Z) <= HalfSize;

    private void AddPassage(Route route, float enter, float exit, Vector3[] path)
    {
        route.Sample(enter, out _, out Vector3 heading);
        heading.Y = 0f;
        var passage = new Passage(route, route.Wrap(enter), route.Wrap(exit), Vector3.Normalize(heading), path);
        int index = passages.Count;
        if (index >= 64)
        {
            throw new InvalidOperationException("A junction takes at most 64 passages; split the crossing into smaller junctions.");
        }

        for (int i = 0; i < passages.Count; i++)
        {
            if (Closest(passages[i].Path, path) < Clearance)
            {
                passages[i].Conflicts |= 1UL << index;
                passage.Conflicts |= 1UL << i;
            }
        }

        passages.Add(passage);
        route.AddPassage(new RoutePassage(this, index, passage.Enter, passage.Exit));
    }

    private static float Closest(Vector3[] a, Vector3[] b)
    {
        float best = float.MaxValue;
        foreach (Vector3 p in a)
        {
            foreach (Vector3 q in b)
            {
                best = MathF.Min(best, new Vector2(p.X - q.X, p.Z - q.Z).Length());
            }
        }

        return best;
    }

    /// <summary>Whether the paths of passages <paramref name="a"/> and <paramref name="b"/> come too close to be driven at once.</summary>
    public bool Conflicts(int a, int b) => (passages[a].Conflicts & (1UL << b)) != 0;

    /// <summary>Whether any other passage's path comes too close to that of <paramref name="passage"/>; movers only give way where one does.</summary>
    public bool IsContested(int passage) => passages[passage].Conflicts != 0;

    /// <summary>Whether <paramref name="mover"/> holds the junction.</summary>
    public bool Holds(RouteMover mover)
    {
        for (int i = 0; i < claims.Count; i++)
        {
            if (ReferenceEquals(claims[i].Mover, mover))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Asks for the junction on <paramref name="passage"/>, <paramref name="eta"/> seconds before the
    /// asker's nose gets there, after waiting <paramref name="waited"/> seconds for it. Refused while a
    /// car on a conflicting path holds it, while one is about to come from the asker's right, or while
    /// one on a conflicting path has waited clearly longer than the asker: so a steady stream on one
    /// road cannot shut out the other, and four cars each with one on its right do not wait for ever.
    /// </summary>
    internal bool TryClaim(RouteMover mover, int passage, float eta, float waited, double now)
    {
        Passage own = passages[passage];
        for (int i = 0; i < claims.Count; i++)
        {
            if (!ReferenceEquals(claims[i].Mover, mover) && Conflicts(passage, claims[i].Passage))
            {
                return false;
            }
        }

        var right = new Vector3(own.Heading.Z, 0f, -own.Heading.X);
        for (int i = 0; i < passages.Count; i++)
        {
            Passage other = passages[i];
            if (!Conflicts(passage, i) || now - other.NotedAt > NoteLifetime)
            {
                continue;
            }

            if (other.LongestWait > LongWait && other.LongestWait > waited + 1f)
            {
                return false;
            }

            // Someone about to arrive, driving towards this one's left, so coming from its right.
            bool fromRight = Vector3.Dot(other.Heading, right) < -0.5f;
            if (fromRight && waited <= LongWait && other.NearestEta < eta + RightOfWayWindow)
            {
                return false;
            }
        }

        claims.Add((mover, passage));
        return true;
    }

    /// <summary>Takes the junction without asking: for a mover that finds itself inside without a claim.</summary>
    internal void ForceClaim(RouteMover mover, int passage)
    {
        if (!Holds(mover))
        {
            claims.Add((mover, passage));
        }
    }

    /// <summary>
    /// Tells the junction a mover without a claim means to enter on <paramref name="passage"/> in
    /// <paramref name="eta"/> seconds and has waited <paramref name="waited"/> seconds for it so far.
    /// </summary>
    internal void NoteApproach(int passage, float eta, float waited, double now)
    {
        Passage p = passages[passage];
        if (p.NotedAt != now)
        {
            p.NearestEta = eta;
            p.LongestWait = waited;
            p.NotedAt = now;
            return;
        }

        p.NearestEta = MathF.Min(p.NearestEta, eta);
        p.LongestWait = MathF.Max(p.LongestWait, waited);
    }

    internal void Release(RouteMover mover)
    {
        for (int i = claims.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(claims[i].Mover, mover))
            {
                claims.RemoveAt(i);
            }
        }
    }

    private sealed class Passage(Route route, float enter, float exit, Vector3 heading, Vector3[] path)
    {
        public Route Route { get; } = route;

        public float Enter { get; } = enter;

        public float Exit { get; } = exit;

        /// <summary>The way it drives in, flat and of unit length.</summary>
        public Vector3 Heading { get; } = heading;

        public Vector3[] Path { get; } = path;

        public ulong Conflicts { get; set; }

        public float NearestEta { get; set; } = float.MaxValue;

        public float LongestWait { get; set; }

        public double NotedAt { get; set; } = double.NegativeInfinity;
    }
}
