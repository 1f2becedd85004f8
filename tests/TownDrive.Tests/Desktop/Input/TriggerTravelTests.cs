using TownDrive.Desktop.Input;

namespace TownDrive.Tests.Desktop.Input;

public class TriggerTravelTests
{
    [Theory]
    [InlineData(new[] { -1f, 0f, 1f }, new[] { 0f, 0.5f, 1f })]
    // A pad that says 0 (half travel) before its first trigger event must not drive off by itself.
    [InlineData(new[] { 0f, 0f, 0.2f, -1f }, new[] { 0f, 0f, 0.6f, 0f })]
    [InlineData(new[] { float.NaN, -1f, 3f }, new[] { 0f, 0f, 1f })]
    public void Trigger_axes_map_to_travel_once_the_trigger_is_known_to_be_live(float[] axis, float[] travel)
    {
        var trigger = new TriggerTravel();
        var read = new float[axis.Length];
        for (int i = 0; i < axis.Length; i++)
        {
            read[i] = trigger.Read(axis[i]);
        }

        Assert.Equal(travel, read);
    }
}
