/*
 * Starts a Patches component as build 42 and checks the hand-over of version codes: the stored
 * code, or 0 when there is none, ends in oldVersionCode, and 42 takes its place in the prefs.
 */
using TownDrive.Engine.Core;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Foundation;

public class PatchesTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(41, 41)]
    public void The_build_that_ran_before_is_read_and_the_running_build_recorded(int? stored, int old)
    {
        var world = new GameWorld();
        if (stored is { } code)
        {
            world.Prefs.SetInt(Constants.VERSION_CODE_PREF, code);
        }

        Patches patches = world.CreateObject("patches").AddComponent<Patches>(p => p.newVersionCode = 42);
        world.RunFrame(1f / 60f);

        Assert.Equal(old, patches.oldVersionCode);
        Assert.Equal(42, world.Prefs.GetInt(Constants.VERSION_CODE_PREF, -1));
    }
}
