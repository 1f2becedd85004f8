/*
 * Checks how stored progress decides which levels can be chosen, and what choosing one does. The
 * first test builds a single Level by hand in a bare world; the others load the real selection
 * scene and act on it through its handlers or scripted keys. A choice only asks for a load, so
 * several tests read PendingLoad without running another frame. Preferences must be written before
 * the scene is loaded or the Level is added, because the locks are worked out from them.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Scenes;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Foundation;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Menus;

/// <summary>Level buttons and their locks, and the selection that loads what they stand for.</summary>
public class LevelSelectionTests
{
    /// <summary>
    /// Only a stored 1 opens a locked button: 2 or no value leaves it locked. A button placed open
    /// stays open even with 0 stored, so the stored value never adds a lock.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(false, 0, false)]
    public void A_button_is_locked_until_its_opening_level_holds_exactly_1(bool placedLocked, int? stored, bool locked)
    {
        var world = new GameWorld();
        if (stored is int value)
        {
            world.Prefs.SetInt("Mission1Complete", value);
        }

        SceneObject o = world.CreateObject("level 2");
        Button button = o.AddComponent<Button>();
        SceneObject lockPicture = world.CreateObject(Level.LockName, o);
        // A second child shows that only the child named Level.LockName follows the lock; the
        // caption stays visible either way.
        SceneObject other = world.CreateObject("caption", o);
        // The fields are set in the callback so that they are in place before the frames below
        // run.
        Level level = o.AddComponent<Level>(l => (l.isLocked, l.openingLevelName) = (placedLocked, "Mission1"));
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);

        Assert.Equal(locked, level.isLocked);
        Assert.Equal(locked, lockPicture.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Equal(!locked, button.Interactable);
    }

    /// <summary>
    /// The index counts from 0, so 2 gives Mission3. With six missions, 9 is past the end and -1
    /// before the start, and both fall back to Mission1.
    /// </summary>
    [Theory]
    [InlineData(0, "Mission1")]
    [InlineData(2, "Mission3")]
    [InlineData(9, "Mission1")]
    [InlineData(-1, "Mission1")]
    public void A_level_index_loads_its_scene_and_one_outside_the_list_loads_the_first(int index, string loaded)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelSelectScene.Name);
        host.Run(2);
        var select = host.World.FindFirst<SelectLevelController>()!;

        select.OnBtnLevelPressed(index);

        Assert.Equal(loaded, host.World.Scenes.PendingLoad);
        Assert.False(select.selectPanel!.ActiveSelf);
        Assert.True(select.loadPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchMission")]
    public void A_level_naming_no_scene_keeps_the_selection_up_and_says_why(string scene)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelSelectScene.Name);
        host.Run(2);
        var select = host.World.FindFirst<SelectLevelController>()!;
        // Index 0 is inside this one-entry list, so the name itself is what gets refused, not the
        // index.
        select.levelName = [scene];

        select.OnBtnLevelPressed(0);
        // A load wrongly asked for would take effect in this frame and change the active scene
        // name checked next.
        host.Run(1);

        Assert.Equal(LevelSelectScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.True(select.selectPanel!.ActiveSelf);
        Assert.False(select.loadPanel!.ActiveSelf);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("staying on the level selection"));
    }

    [Fact]
    public void The_selection_shows_one_button_per_mission_with_only_the_open_ones_usable_and_each_delivers_its_place()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetInt("Mission1Complete", 1);
        prefs.SetFloat("Mission1BestTime", 21.25f);
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load(LevelSelectScene.Name);
        host.Run(2);

        List<Level> levels = host.World.FindAll<Level>();
        Assert.Equal(6, levels.Count);
        // The stored completion of mission 1 opens the second button; the third needs mission 2,
        // which has no stored value, and so on down the row.
        Assert.Equal([false, false, true, true, true, true], levels.Select(l => l.isLocked));
        Assert.Equal(Enumerable.Range(0, 6), levels.Select(l => l.Index));
        // 21.25 s is shown to one decimal, rounded up to 21.3.
        Assert.Contains(levels[0].SceneObject.GetComponentsInChildren<Text>(), t => t.Value == "Best time 0:21.3");

        // A locked button's handler refuses, even when pressed through the keys.
        levels[2].OnBtnLevel();
        Assert.Null(host.World.Scenes.PendingLoad);
        levels[1].OnBtnLevel();
        Assert.Equal("Mission2", host.World.Scenes.PendingLoad);
    }

    [Fact]
    public void The_keys_alone_choose_an_open_mission_and_skip_the_locked_ones()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelSelectScene.Name);
        host.Run(2);
        // These frame numbers are absolute, not relative to the current count, so the frames run
        // before the replay must stay short of frame 4. With nothing stored only mission 1 is
        // open, so the step right finds no other mission to move to.
        var keys = new TownDrive.Engine.Input.ScriptedInput()
            .KeyDown(4, TownDrive.Engine.Input.Key.Right).KeyUp(5, TownDrive.Engine.Input.Key.Right)
            .KeyDown(6, TownDrive.Engine.Input.Key.Return).KeyUp(7, TownDrive.Engine.Input.Key.Return);
        host.World.Input.Replay(keys);
        host.Run(4);
        // After these frames the load may still be pending or already done, and either counts.
        Assert.Equal("Mission1", host.World.Scenes.PendingLoad ?? host.World.Scenes.ActiveSceneName);
    }
}
