/*
 * Walks all engine keys and checks that the table to the window library's keys is one to one and
 * reads the same in both directions.
 */
using Raylib_cs;
using TownDrive.Desktop.Input;
using TownDrive.Engine.Input;

namespace TownDrive.Tests.Desktop.Input;

public class KeyboardKeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_window_key_and_maps_back()
    {
        var codes = new HashSet<KeyboardKey>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                Assert.Equal(KeyboardKey.Null, KeyboardKeyMap.ToRaylib(key));
                continue;
            }

            KeyboardKey code = KeyboardKeyMap.ToRaylib(key);
            Assert.True(code != KeyboardKey.Null, $"{key} has no window key");
            Assert.True(codes.Add(code), $"{code} is mapped from two engine keys");
            Assert.Equal(key, KeyboardKeyMap.FromRaylib(code));
        }

        // With the keys proven distinct, equal counts show that the table holds no extra or
        // repeated pair.
        Assert.Equal(KeyboardKeyMap.Pairs.Length, codes.Count);
    }
}
