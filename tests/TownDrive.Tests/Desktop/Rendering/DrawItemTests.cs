using TownDrive.Desktop.Rendering;

namespace TownDrive.Tests.Desktop.Rendering;

public class DrawItemTests
{
    [Fact]
    public void Opaque_draws_go_nearest_first_and_those_holding_the_eye_by_their_centre()
    {
        // Three chunks hold the eye (distance 0); two draws further out tie on their nearest point too.
        DrawItem[] items =
        [
            new() { Distance = 4, CentreDistance = 90 },
            new() { Distance = 0, CentreDistance = 300 },
            new() { Distance = 4, CentreDistance = 10 },
            new() { Distance = 0, CentreDistance = 20 },
            new() { Distance = 0, CentreDistance = 100 },
        ];

        items.AsSpan().Sort(DrawItem.NearFirst);

        Assert.Equal([(0f, 20f), (0f, 100f), (0f, 300f), (4f, 10f), (4f, 90f)], items.Select(i => (i.Distance, i.CentreDistance)));
    }
}
