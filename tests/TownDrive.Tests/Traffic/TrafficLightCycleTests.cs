/*
 * Runs a pole with three lamp objects through one cycle and a bit, checking after every quarter
 * second that exactly one lamp is active and that traffic is held unless that lamp is the green
 * one.
 */
using TownDrive.Engine.Core;
using TownDrive.Game.Traffic;

namespace TownDrive.Tests.Traffic;

public class TrafficLightCycleTests
{
    [Fact]
    public void It_shows_one_lamp_at_a_time_red_green_amber_and_holds_traffic_unless_green()
    {
        var world = new GameWorld();
        SceneObject pole = world.CreateObject("pole");
        SceneObject red = world.CreateObject("red", pole);
        SceneObject amber = world.CreateObject("amber", pole);
        SceneObject green = world.CreateObject("green", pole);
        TrafficLightCycle cycle = pole.AddComponent<TrafficLightCycle>(c =>
        {
            c.red = red;
            c.amber = amber;
            c.green = green;
            c.redTime = 1f;
            c.greenTime = 2f;
            c.amberTime = 0.5f;
            c.startOffset = 0.6f;
        });

        // Sampled every 0.25 s from 0.6 s into the cycle, clear of the changes,, one cycle and a bit.
        string seen = "";
        for (int i = 0; i < 16; i++)
        {
            for (int f = 0; f < 15; f++)
            {
                world.RunFrame(1f / 60f);
            }

            string lit = (red.ActiveSelf ? "R" : "") + (amber.ActiveSelf ? "A" : "") + (green.ActiveSelf ? "G" : "");
            Assert.Equal(1, lit.Length);
            Assert.Equal(lit != "G", cycle.HoldsTraffic);
            seen += lit;
        }

        // The samples fall at 0.85 s, 1.10 s and so on in a 3.5 s cycle: red to 1 s, green to 3 s,
        // amber to 3.5 s. The twelfth, at 3.6 s, is 0.1 s into the next red.
        Assert.Equal("RGGGGGGGGAARRRRG", seen);
    }
}
