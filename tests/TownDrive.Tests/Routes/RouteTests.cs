/*
 * Checks the geometry of Route, a closed loop with rounded corners, by sampling points and
 * headings at distances along it. The expected values come from plain geometry on a 40 m square
 * with a 4 m radius, a small square whose sides are too short for the radius, and corner lists the
 * constructor must refuse. The margins leave room for the shape of the curve and for float
 * rounding.
 */
using System.Numerics;
using TownDrive.Engine.Routes;

namespace TownDrive.Tests.Routes;

public class RouteTests
{
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 40), new(40, 0, 40), new(40, 0, 0)];

    [Fact]
    public void A_rounded_square_is_shorter_than_its_corners_path_and_closes_on_itself()
    {
        var route = new Route(Square, cornerRadius: 4f);

        // Each corner trades 8 m of straight for a curve of about 6.5 m.
        Assert.InRange(route.Length, 160f - 4 * 2.0f, 160f - 4 * 1.2f);
        route.Sample(0f, out Vector3 start, out Vector3 startHeading);
        route.Sample(route.Length, out Vector3 end, out Vector3 endHeading);
        // Distances wrap in both directions: -2.5 laps plus three whole laps is half a lap, so
        // this must land on the same point as the sample below.
        route.Sample(-route.Length * 2.5f, out Vector3 half, out _);
        route.Sample(route.Length * 0.5f, out Vector3 halfDirect, out _);
        Assert.True(Vector3.Distance(start, end) < 1e-3f);
        Assert.True(Vector3.Dot(startHeading, endHeading) > 0.9999f);
        Assert.True(Vector3.Distance(half, halfDirect) < 1e-3f);
    }

    [Fact]
    public void Walking_the_route_moves_smoothly_along_its_heading_and_cuts_each_corner_by_at_most_the_radius()
    {
        var route = new Route(Square, cornerRadius: 4f);
        const float step = 0.1f;
        route.Sample(0f, out Vector3 previous, out Vector3 previousHeading);
        for (float d = step; d <= route.Length; d += step)
        {
            route.Sample(d, out Vector3 p, out Vector3 heading);
            // The straight line between two samples can't be longer than the route between them
            // and is a little shorter in a curve, hence 3% of room below and only rounding above.
            // It fails if distance along the route is not true length.
            Assert.InRange(Vector3.Distance(previous, p), step * 0.97f, step * 1.001f);
            Assert.True(MathF.Abs(heading.Length() - 1f) < 1e-4f);

            // The heading follows the actual motion and never swings more than a few degrees per step.
            Assert.True(Vector3.Dot(Vector3.Normalize(p - previous), heading) > 0.995f, $"heading off the motion at {d}");
            // On a quarter circle of 4 m radius a 0.1 m step turns the heading by about 1.4
            // degrees, so 3 leaves room for a curve that is tighter in its middle.
            Assert.True(Vector3.Dot(previousHeading, heading) > MathF.Cos(3f * MathF.PI / 180f), $"heading jumps at {d}");

            // Off the square's edges only near a corner, and never more than the curve allows.
            float fromEdge = MathF.Min(MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X - 40f)), MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - 40f)));
            Assert.True(fromEdge < 2.1f, $"{p} is {fromEdge} m off the loop");
            previous = p;
            previousHeading = heading;
        }
    }

    [Fact]
    public void Corner_distances_are_in_driving_order_at_the_middle_of_each_curve()
    {
        var route = new Route(Square, cornerRadius: 4f);
        Assert.Equal(4, route.CornerCount);
        for (int i = 0; i < route.CornerCount; i++)
        {
            route.Sample(route.CornerDistance(i), out Vector3 p, out Vector3 heading);
            // A quarter circle of 4 m radius would pass 4 * 1.414 - 4 = 1.66 m from the corner,
            // outside this range; the route's curve has to run closer to it.
            Assert.InRange(Vector3.Distance(p, Square[i]), 1.2f, 1.6f);
            // In the middle of a right-angled turn the heading is parallel to the line from the
            // previous corner to the next. For i = 0 that is Square[1] - Square[3]; adding 3
            // instead of subtracting 1 keeps the index from going negative.
            Vector3 across = Vector3.Normalize(Square[(i + 1) % 4] - Square[(i + 3) % 4]);
            Assert.True(Vector3.Dot(heading, across) > 0.99f, $"corner {i} heading {heading}");
        }

        Assert.True(route.CornerDistance(1) > route.CornerDistance(0) && route.CornerDistance(3) > route.CornerDistance(2));
    }

    [Fact]
    public void A_radius_longer_than_the_straights_rounds_the_loop_into_curves_that_meet()
    {
        var route = new Route([new(0, 0, 0), new(0, 0, 6), new(6, 0, 6), new(6, 0, 0)], cornerRadius: 50f);
        for (float d = 0; d < route.Length; d += 0.05f)
        {
            route.Sample(d, out Vector3 p, out Vector3 heading);
            Assert.False(float.IsNaN(p.X) || float.IsNaN(heading.X));
        }

        // On 6 m sides each curve can use only 3 m of a side before it meets the next one. A
        // quarter circle of 3 m radius is 4.71 m long, which falls in the range; the unrounded
        // loop would be 24 m.
        Assert.InRange(route.Length, 4 * 4.6f, 4 * 5.0f);
    }

    [Fact]
    public void A_loop_needs_three_distinct_corners()
    {
        Assert.Throws<ArgumentException>(() => new Route([Vector3.Zero, Vector3.UnitX], 1f));
        // Three points are given but two coincide, so counting the entries alone would let this
        // through.
        Assert.Throws<ArgumentException>(() => new Route([Vector3.Zero, Vector3.Zero, Vector3.UnitX], 1f));
    }
}
