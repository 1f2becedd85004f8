using System.Numerics;
using TownDrive.Engine.Physics;

namespace TownDrive.Engine.Routes;

/// <summary>
/// A closed loop through corner waypoints, rounded at each corner by a curve that meets both
/// straights tangentially, stored as a fine polyline with its running length so that sampling by
/// distance is a binary search and allocates nothing.
/// </summary>
public sealed class Route
{
    /// <summary>Polyline points per rounded corner; enough that the heading turns in small steps.</summary>
    private const int CornerSegments = 10;

    private readonly Vector3[] points;
    private readonly Vector3[] tangents;
    private readonly float[] distances;
    private readonly float[] cornerDistances;
    private readonly List<RouteMover> movers = new();

    // Movers in order of distance along the loop, sorted once per physics step, so each finds the one ahead in one look.
    private double sortedAt = double.NaN;
    private readonly List<(float Distance, IRouteSignal Signal)> stopLines = new();
    private readonly List<BoxCollider> obstacles = new();
    private readonly List<RoutePassage> passages = new();

    /// <param name="corners">The loop's corners in driving order; the last joins back to the first.</param>
    /// <param name="cornerRadius">How far before and after each corner the curve starts and ends, at most half a straight.</param>
    public Route(IReadOnlyList<Vector3> corners, float cornerRadius)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count < 3)
        {
            throw new ArgumentException("A loop needs at least three corners.", nameof(corners));
        }

        int n = corners.Count;
        var path = new List<Vector3>(n * (CornerSegments + 1));
        var cornerAt = new int[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 previous = corners[(i + n - 1) % n];
            Vector3 corner = corners[i];
            Vector3 next = corners[(i + 1) % n];
            float cut = MathF.Min(cornerRadius, MathF.Min(Vector3.Distance(previous, corner), Vector3.Distance(corner, next)) * 0.5f);
            if (cut <= 1e-4f)
            {
                throw new ArgumentException("Two neighbouring corners are at the same place.", nameof(corners));
            }

            Vector3 from = corner + Vector3.Normalize(previous - corner) * cut;
            Vector3 to = corner + Vector3.Normalize(next - corner) * cut;

            // A quadratic curve with the corner as its control point is tangent to both straights.
            for (int k = 0; k <= CornerSegments; k++)
            {
                float t = k / (float)CornerSegments;
                float u = 1f - t;
                Vector3 p = u * u * from + 2f * u * t * corner + t * t * to;

                // Curves that use up a whole straight meet end to end: keep one of the two points.
                if (path.Count == 0 || Vector3.DistanceSquared(path[^1], p) > 1e-8f)
                {
                    path.Add(p);
                }
            }

            cornerAt[i] = path.Count - 1 - CornerSegments / 2;
        }

        if (Vector3.DistanceSquared(path[^1], path[0]) <= 1e-8f)
        {
            path.RemoveAt(path.Count - 1);
        }

        points = path.ToArray();
        int count = points.Length;
        distances = new float[count + 1];
        for (int i = 0; i < count; i++)
        {
            distances[i + 1] = distances[i] + Vector3.Distance(points[i], points[(i + 1) % count]);
        }

        Length = distances[count];

        // A point's heading is the mean of its two segments', so the heading turns smoothly along the polyline.
        tangents = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 before = SegmentDirection((i + count - 1) % count);
            Vector3 after = SegmentDirection(i);
            Vector3 sum = before + after;
            tangents[i] = sum.LengthSquared() > 1e-8f ? Vector3.Normalize(sum) : after;
        }

        cornerDistances = new float[n];
        for (int i = 0; i < n; i++)
        {
            cornerDistances[i] = distances[cornerAt[i]];
        }
    }

    /// <summary>Length of the whole loop, metres.</summary>
    public float Length { get; }

    /// <summary>Number of corners the loop was built from.</summary>
    public int CornerCount => cornerDistances.Length;

    /// <summary>The movers driving this route; they enter and leave it as they are enabled and disabled.</summary>
    public IReadOnlyList<RouteMover> Movers => movers;

    internal List<(float Distance, IRouteSignal Signal)> StopLines => stopLines;

    /// <summary>Boxes that are not on the route but that its movers stop short of when one stands in their lane.</summary>
    public IReadOnlyList<BoxCollider> Obstacles => obstacles;

    internal List<BoxCollider> ObstacleList => obstacles;

    /// <summary>The junctions it drives through, each with where it enters and leaves; added by <see cref="RouteJunction.Add"/>.</summary>
    public IReadOnlyList<RoutePassage> Passages => passages;

    internal List<RoutePassage> PassageList => passages;

    internal void AddPassage(RoutePassage passage) => passages.Add(passage);

    /// <summary>Whether a car whose centre is at <paramref name="distance"/> and which reaches <paramref name="halfLength"/> before and behind it is inside one of its junctions.</summary>
    public bool InJunction(float distance, float halfLength)
    {
        foreach (RoutePassage p in passages)
        {
            float start = p.Enter - halfLength;
            if (DistanceAhead(start, distance) <= DistanceAhead(start, p.Exit + halfLength))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Has the movers on this route stop short of <paramref name="box"/> (a car that drives about the town) when it is in their lane ahead.</summary>
    public void AddObstacle(BoxCollider box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (!obstacles.Contains(box))
        {
            obstacles.Add(box);
        }
    }

    internal void AddMover(RouteMover mover)
    {
        movers.Add(mover);
        sortedAt = double.NaN;
    }

    internal void RemoveMover(RouteMover mover)
    {
        movers.Remove(mover);
        sortedAt = double.NaN;
    }

    /// <summary>
    /// The nearest other mover ahead of <paramref name="mover"/> round the loop, or null when it drives alone.
    /// The order is brought up to date once per <paramref name="stepTime"/>: movers keep their distance,
    /// so it rarely changes and an insertion sort has next to nothing to do.
    /// </summary>
    internal RouteMover? MoverAhead(RouteMover mover, double stepTime)
    {
        if (movers.Count < 2)
        {
            return null;
        }

        if (sortedAt != stepTime)
        {
            SortByDistance();
            sortedAt = stepTime;
        }

        int at = mover.RouteIndex;
        if ((uint)at >= (uint)movers.Count || !ReferenceEquals(movers[at], mover))
        {
            return null;
        }

        return movers[(at + 1) % movers.Count];
    }

    private void SortByDistance()
    {
        for (int i = 1; i < movers.Count; i++)
        {
            RouteMover m = movers[i];
            int j = i - 1;
            while (j >= 0 && movers[j].Distance > m.Distance)
            {
                movers[j + 1] = movers[j];
                j--;
            }

            movers[j + 1] = m;
        }

        for (int i = 0; i < movers.Count; i++)
        {
            movers[i].RouteIndex = i;
        }
    }

    /// <summary>Distance along the loop of the middle of the curve at corner <paramref name="index"/>.</summary>
    public float CornerDistance(int index) => cornerDistances[index];

    /// <summary>Makes movers wait at <paramref name="distance"/> along the loop while <paramref name="signal"/> holds traffic.</summary>
    public void AddStopLine(float distance, IRouteSignal signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        stopLines.Add((Wrap(distance), signal));
    }

    /// <summary>Brings any distance into [0, Length).</summary>
    public float Wrap(float distance)
    {
        float d = distance - MathF.Floor(distance / Length) * Length;
        return d >= Length ? 0f : d;
    }

    /// <summary>How far <paramref name="to"/> is ahead of <paramref name="from"/>, going forwards round the loop.</summary>
    public float DistanceAhead(float from, float to) => Wrap(to - from);

    /// <summary>The point <paramref name="distance"/> metres along the loop and the unit heading there.</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 tangent)
    {
        float d = Wrap(distance);
        int lo = 0;
        int hi = points.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (distances[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        int next = (lo + 1) % points.Length;
        float span = distances[lo + 1] - distances[lo];
        float t = span > 0f ? (d - distances[lo]) / span : 0f;
        position = Vector3.Lerp(points[lo], points[next], t);
        Vector3 heading = Vector3.Lerp(tangents[lo], tangents[next], t);
        tangent = heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : tangents[lo];
    }

    private Vector3 SegmentDirection(int i)
    {
        Vector3 d = points[(i + 1) % points.Length] - points[i];
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }
}
