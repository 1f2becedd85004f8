/*
 * Checks which widget has the keyboard and pad focus as keys, pad buttons and the mouse are used
 * and as panels appear and go. Panel makes a widget with a FocusScope, Grid fills one with six
 * buttons, and the tests send input through hud.Frame and read FocusedName. A newly built or shown
 * panel needs a frame before its focus can be read, which is why hud.Frame stands between showing
 * and asserting. Clicks are compared through the fixture's Journal, which keeps them in order as
 * name:click.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

/// <summary>The keyboard and pad focus over panels of buttons.</summary>
public class FocusNavigatorTests
{
    private readonly HudFixture hud = new();

    private FocusNavigator Focus => hud.World.Ui.Focus;

    private string? FocusedName => Focus.Focused?.SceneObject.Name;

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that the next call counts as
    /// a new press. The modifier goes down before the key and is held in the same frame.
    /// </summary>
    private void Press(Key key, Key? with = null)
    {
        hud.Frame(i =>
        {
            if (with is { } w)
            {
                i.SetKey(w, true);
            }

            i.SetKey(key, true);
        });
        hud.Frame(i =>
        {
            i.SetKey(key, false);
            if (with is { } w)
            {
                i.SetKey(w, false);
            }
        });
    }

    /// <summary>
    /// Each call sets the whole pad state, so releasing the button means sending a state without it
    /// that is still Connected.
    /// </summary>
    private void PressPad(GamepadButton button)
    {
        hud.Frame(i => i.SetGamepad(new GamepadState { Connected = true }.WithButton(button, true)));
        hud.Frame(i => i.SetGamepad(new GamepadState { Connected = true }));
    }

    private SceneObject Panel(string name, Vector2 center, Vector2 size)
    {
        SceneObject panel = hud.Widget(name, center, size);
        panel.AddComponent<FocusScope>();
        return panel;
    }

    /// <summary>
    /// Two rows of three buttons (a b c over d e f) inside a 600x400 panel centred on the screen,
    /// with b hidden and e not interactable.
    /// </summary>
    private SceneObject Grid()
    {
        SceneObject panel = Panel("grid", new Vector2(640, 360), new Vector2(600, 400));
        string[] names = ["a", "b", "c", "d", "e", "f"];
        for (int i = 0; i < names.Length; i++)
        {
            // Positions count from the panel's lower-left corner: index 4, e, has column 1 and row
            // 1 and sits at 300,100. Hiding b and locking e leaves a gap in the middle of both
            // rows.
            hud.Button(names[i], new Vector2(100 + (i % 3) * 200, 300 - (i / 3) * 200), new Vector2(160, 80), panel);
        }

        Find(panel, "b").SetActive(false);
        Find(panel, "e").GetComponent<Button>()!.Interactable = false;
        return panel;
    }

    /// <summary>
    /// First throws when no object has the name, so a misspelt name fails here and not in a later
    /// assertion.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) => root.SelfAndDescendants().First(o => o.Name == name);

    [Fact]
    public void Tab_arrows_and_wrap_skip_hidden_and_locked_buttons()
    {
        Grid();
        hud.Frame();
        Assert.Equal("a", FocusedName);

        (Key Key, Key? With, string Expected)[] steps =
        [
            (Key.Tab, null, "c"),
            (Key.Tab, null, "d"),
            (Key.Tab, null, "f"),
            (Key.Tab, null, "a"),                // wraps
            (Key.Tab, Key.LeftShift, "f"),       // back, wrapping the other way
            (Key.Up, null, "c"),
            (Key.Left, null, "a"),               // over the hidden b
            (Key.Left, null, "a"),               // nothing further: stays
            (Key.Down, null, "d"),
            (Key.Right, null, "f"),              // over the locked e
            (Key.Down, null, "f"),
        ];
        // The steps are one walk: each starts from the focus the one before left, so a wrong step
        // can make the later ones fail too.
        foreach ((Key key, Key? with, string expected) in steps)
        {
            Press(key, with);
            Assert.True(expected == FocusedName, $"after {with}+{key}: expected {expected}, focus on {FocusedName}");
        }

        Assert.True(Focus.Focused!.HasFocus);
        // HasFocus is kept on the buttons themselves, so a button that was left must have lost it;
        // a count of one proves that.
        Assert.Equal(1, hud.World.FindAll<Button>().Count(b => b.HasFocus));
    }

    [Fact]
    public void Enter_Space_and_pad_A_submit_Escape_and_pad_B_press_back_and_a_dialog_gives_the_focus_back()
    {
        SceneObject menu = Grid();
        SceneObject dialog = Panel("dialog", new Vector2(640, 360), new Vector2(400, 200));
        Button yes = hud.Button("yes", new Vector2(100, 100), new Vector2(120, 60), dialog);
        Button no = hud.Button("no", new Vector2(300, 100), new Vector2(120, 60), dialog);
        // Back names the button that Escape and pad B press, and First the one focused on entry.
        // Without First the focus could start on yes, which was made earlier.
        dialog.GetComponent<FocusScope>()!.Back = no;
        dialog.GetComponent<FocusScope>()!.First = no;
        no.OnClick.AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        Find(menu, "f").GetComponent<Button>()!.OnClick.AddListener(() => dialog.SetActive(true));
        hud.Frame();

        // Down goes from a to d, and Right then passes the locked e to reach f, whose click opens
        // the dialog.
        Press(Key.Down);
        Press(Key.Right);
        Assert.Equal("f", FocusedName);
        Press(Key.Return);
        Assert.True(dialog.ActiveSelf);
        hud.Frame();
        Assert.Equal("no", FocusedName);
        Assert.False(Find(menu, "f").GetComponent<Button>()!.HasFocus);

        // The menu's buttons are out of reach while the dialog has the keys.
        Press(Key.Left);
        Assert.Equal("yes", FocusedName);
        // Nothing lies left of yes in the dialog, and the menu's buttons must not be picked
        // instead, so the focus stays.
        Press(Key.Left);
        Assert.Equal("yes", FocusedName);
        Press(Key.Space);
        PressPad(GamepadButton.A);
        // Space and pad A each click yes once, hence the two equal entries.
        Assert.Equal(["f:click", "yes:click", "yes:click"], hud.Journal);

        // The press and the release are sent as separate frames here, not through PressPad, so
        // that BackKeyTaken can be read in the frame of the press.
        hud.Frame(i => i.SetGamepad(new GamepadState { Connected = true }.WithButton(GamepadButton.B, true)));
        Assert.True(Focus.BackKeyTaken);
        hud.Frame(i => i.SetGamepad(new GamepadState { Connected = true }));
        Assert.False(dialog.ActiveSelf);
        hud.Frame();
        // The focus returns to f, from where the dialog was opened, and not to the menu's first
        // button.
        Assert.Equal("f", FocusedName);

        // The menu has no back widget: Escape is left to whoever else wants it (the level's pause).
        hud.Frame(i => i.SetKey(Key.Escape, true));
        Assert.False(Focus.BackKeyTaken);
        hud.Frame(i => i.SetKey(Key.Escape, false));
        Assert.Equal(["f:click", "yes:click", "yes:click", "no:click"], hud.Journal);
    }

    [Fact]
    public void The_key_that_shows_a_panel_does_not_act_in_it_even_while_held()
    {
        SceneObject dialog = Panel("dialog", new Vector2(640, 360), new Vector2(400, 300));
        hud.Button("top", new Vector2(200, 250), new Vector2(120, 60), dialog);
        hud.Button("bottom", new Vector2(200, 50), new Vector2(120, 60), dialog);
        dialog.SetActive(false);
        // The opener is an object outside the dialog, so its update still runs while the dialog is
        // hidden.
        hud.World.CreateObject("opener").AddComponent<OpensOnKeys>(o => o.dialog = dialog);
        hud.Frame();

        hud.Frame(i => i.SetKey(Key.Return, true));
        Assert.True(dialog.ActiveSelf);
        // One second is well past the 0.4 s repeat delay, so a held key that acted in the new
        // panel would show up by now.
        for (int i = 0; i < 60; i++)
        {
            hud.Frame();
        }

        Assert.Empty(hud.Journal);
        hud.Frame(i => i.SetKey(Key.Return, false));

        // The same check for a direction: Down opens the dialog and stays held, and any move, at
        // once or by repeat, would take the focus from top to bottom.
        dialog.SetActive(false);
        hud.Frame(i => i.SetKey(Key.Down, true));
        Assert.True(dialog.ActiveSelf);
        for (int i = 0; i < 60; i++)
        {
            hud.Frame();
        }

        Assert.Equal("top", FocusedName);
    }

    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_the_delay()
    {
        SceneObject list = Panel("list", new Vector2(640, 360), new Vector2(200, 700));
        for (int i = 0; i < 10; i++)
        {
            hud.Button("item " + i, new Vector2(100, 660 - i * 70), new Vector2(160, 60), list);
        }

        hud.Frame();
        hud.Frame(i => i.SetKey(Key.Down, true));
        Assert.Equal("item 1", FocusedName);
        // 0.4 s at 60 frames a second is 24 frames; then one move every 6.
        for (int i = 0; i < 22; i++)
        {
            hud.Frame();
        }

        Assert.Equal("item 1", FocusedName);
        // Now 30 frames after the press: the first repeat came at about 24 and the second about 6
        // later, so 1 becomes 3. A third is not due before about 36.
        for (int i = 0; i < 8; i++)
        {
            hud.Frame();
        }

        Assert.Equal("item 3", FocusedName);
    }

    [Fact]
    public void A_widget_that_uses_a_move_keeps_the_focus()
    {
        SceneObject panel = Panel("panel", new Vector2(640, 360), new Vector2(600, 200));
        SceneObject o = hud.Widget("volume", new Vector2(150, 100), new Vector2(200, 40), panel);
        var volume = o.AddComponent<Stepper>();
        hud.Button("ok", new Vector2(450, 100), new Vector2(120, 60), panel);
        hud.Frame();

        Press(Key.Right);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("volume", FocusedName);
        // Right adds one and the two Lefts take two away, so 0 ends at -1. The ok button lies to
        // the right, so an unused Right would have moved the focus there.
        Assert.Equal(-1, volume.Value);
        // The stepper does not use Down and nothing lies below it, so the focus stays and Tab then
        // goes on to ok. Had Down moved to ok, Tab would have wrapped back to volume.
        Press(Key.Down);
        Press(Key.Tab);
        Assert.Equal("ok", FocusedName);
    }

    [Fact]
    public void A_radio_set_that_follows_the_focus_chooses_with_the_arrows_and_confirms_with_Enter()
    {
        SceneObject panel = Panel("choice", new Vector2(640, 360), new Vector2(700, 300));
        ToggleGroup group = panel.AddComponent<ToggleGroup>(g => g.FollowsFocus = true);
        Toggle[] options = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            options[i] = hud.Widget("option " + i, new Vector2(150 + i * 200, 200), new Vector2(150, 100), panel).AddComponent<Toggle>(t => t.Group = group);
        }

        // Switched on before the first frame, so the choice is already there when the panel takes
        // the focus.
        options[2].IsOn = true;
        Button ok = hud.Button("ok", new Vector2(350, 50), new Vector2(150, 60), panel);
        // Confirm lets Enter on an option click ok, although the focus never moves to that button.
        panel.GetComponent<FocusScope>()!.Confirm = ok;
        hud.Frame();

        // Entered at the saved choice, which showing the panel does not change.
        Assert.Equal("option 2", FocusedName);
        Press(Key.Left);
        Press(Key.Left);
        Assert.True(options[0].IsOn);
        Assert.False(options[2].IsOn);
        Press(Key.Return);
        Assert.Equal(["ok:click"], hud.Journal);
    }

    [Fact]
    public void The_mouse_moves_the_focus_and_hides_the_frame_until_a_key_is_used()
    {
        Grid();
        hud.Frame();
        Press(Key.Tab);
        Assert.True(Focus.ShowsFrame);

        // d sits at (100, 100) in the panel, whose corner is at (340, 160).
        hud.Frame(i => i.PointerMove(0, new Vector2(440, 260)));
        Assert.Equal("d", FocusedName);
        Assert.False(Focus.ShowsFrame);
        // The key goes on from d, where the mouse put the focus, and not from c, where Tab had
        // left it.
        Press(Key.Right);
        Assert.Equal("f", FocusedName);
        Assert.True(Focus.ShowsFrame);
    }

    [Fact]
    public void A_panel_shown_under_an_overlay_on_a_higher_canvas_does_not_take_its_keys()
    {
        SceneObject top = hud.World.CreateObject("overlay canvas");
        // The order puts this canvas above the fixture's own, where Grid builds its panel later.
        // Being shown last must not be enough to take the keys.
        top.AddComponent<Canvas>(c => c.SortingOrder = 1000);
        SceneObject overlay = hud.Widget("overlay", new Vector2(640, 360), new Vector2(400, 200), top);
        overlay.AddComponent<FocusScope>();
        hud.Button("close", new Vector2(200, 100), new Vector2(120, 60), overlay);
        hud.Frame();

        Grid();
        hud.Frame();
        Assert.Equal("close", FocusedName);
        // With the overlay gone, the panel below gets the focus it was refused before.
        overlay.SetActive(false);
        hud.Frame();
        Assert.Equal("a", FocusedName);
    }

    [Fact]
    public void Focusing_a_widget_outside_any_panel_says_to_add_a_scope()
    {
        Button loose = hud.Button("loose", new Vector2(100, 100), new Vector2(80, 80));
        // The button hangs under no FocusScope, so focusing it directly throws, and the message
        // must name the component to add.
        var e = Assert.Throws<InvalidOperationException>(() => Focus.Focus(loose));
        Assert.Contains("FocusScope", e.Message);
    }

    private sealed class Stepper : Selectable
    {
        public int Value;

        /// <summary>
        /// Returning true tells the navigator that the move was used, so the focus stays; false
        /// lets it look for a neighbour. Left and Right are used at every value, as Value has no
        /// limits.
        /// </summary>
        protected internal override bool OnNavigate(NavigationDirection direction)
        {
            switch (direction)
            {
                case NavigationDirection.Left: Value--; return true;
                case NavigationDirection.Right: Value++; return true;
                default: return false;
            }
        }
    }

    /// <summary>Shows the dialog in its update when Return or Down goes down, as the level's pause key does.</summary>
    private sealed class OpensOnKeys : ScriptComponent
    {
        /// <summary>
        /// Must be set in the AddComponent callback, as the update uses it without a null check.
        /// </summary>
        public SceneObject? dialog;

        protected internal override void OnUpdate()
        {
            // GetKeyDown reacts to the press and not to the hold, so a held key shows the dialog
            // once.
            if (World.Input.GetKeyDown(Key.Return) || World.Input.GetKeyDown(Key.Down))
            {
                dialog!.SetActive(true);
            }
        }
    }
}
