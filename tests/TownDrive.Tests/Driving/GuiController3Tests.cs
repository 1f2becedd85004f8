/*
 * Checks the HUD light buttons, whose colour doubles as their on/off state, and what the HUD shows
 * at start-up. The constructor gives one GuiController3 four images, coloured off, and four
 * distinct colours. The light tests call the press handlers directly, with no frame in between,
 * and read the image colours back. The start-up test builds its own world, because it needs other
 * fields set and a frame run.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;

namespace TownDrive.Tests.Driving;

public class GuiController3Tests
{
    private static readonly Color Off = new(0.2f, 0.2f, 0.2f);
    private static readonly Color Hazard = Color.Red;
    private static readonly Color Turn = Color.Green;
    private static readonly Color Headlights = Color.Cyan;

    private readonly GuiController3 gui;

    public GuiController3Tests()
    {
        var world = new GameWorld();
        gui = world.CreateObject("main").AddComponent<GuiController3>(g =>
        {
            g.inactiveBtnColor = Off;
            g.emergencyBtnColor = Hazard;
            g.turnLightBtnColor = Turn;
            g.frontLightBtnColor = Headlights;
            g.emergencyBtn = Button(world);
            g.leftLightBtn = Button(world);
            g.rightLightBtn = Button(world);
            g.frontLightBtn = Button(world);
        });
    }

    /// <summary>Presses: E hazard, L left, R right, F headlights. Expected colours of hazard, left, right, headlights: E, T(urn), F or - (off).</summary>
    [Theory]
    [InlineData("L", "-T--")]
    [InlineData("LL", "----")]
    [InlineData("EL", "-T--")]
    [InlineData("LE", "E---")]
    [InlineData("LR", "--T-")]
    [InlineData("EE", "----")]
    [InlineData("F", "---F")]
    [InlineData("FLRE", "E--F")] // headlights keep their colour through the signals
    [InlineData("FF", "----")]
    public void Light_buttons_flip_their_colour_and_clear_the_signals_the_car_clears(string presses, string expected)
    {
        // FLRE traced: F lights the headlights, L the left signal, R clears left and lights right,
        // E clears right and lights the hazard, giving E--F.
        foreach (char press in presses)
        {
            switch (press)
            {
                case 'E': gui.EmergencyPressed(); break;
                case 'L': gui.LeftLightPressed(); break;
                case 'R': gui.RightLightPressed(); break;
                case 'F': gui.FrontLightPressed(); break;
            }
        }

        // The order matches the expected string; a colour outside the four known ones gives '?',
        // which no case expects, and so fails.
        Assert.Equal(expected, new string([Code(gui.emergencyBtn!), Code(gui.leftLightBtn!), Code(gui.rightLightBtn!), Code(gui.frontLightBtn!)]));
    }

    [Theory]
    [InlineData(1e-6f, true)] // rounding noise still counts as off
    [InlineData(1e-4f, false)]
    public void A_button_counts_as_off_only_when_its_colour_is_the_off_colour(float drift, bool turnsOn)
    {
        // The comparison has a tolerance somewhere between the two drifts: at 1e-6 the press
        // lights the button, at 1e-4 the button is taken as lit and the press returns it to the
        // off colour.
        gui.leftLightBtn!.Color = Off with { R = Off.R + drift };

        gui.LeftLightPressed();

        Assert.Equal(turnsOn ? Turn : Off, gui.leftLightBtn.Color);
    }

    [Fact]
    public void Before_the_first_frame_the_control_selection_shows_and_the_siren_button_hides()
    {
        var world = new GameWorld();
        SceneObject selection = world.CreateObject("selection");
        // Hidden beforehand, so that start-up has to show it. The light buttons stay unassigned
        // here, so start-up must also cope with missing images.
        selection.SetActive(false);
        SceneObject siren = world.CreateObject("siren");
        world.CreateObject("main").AddComponent<GuiController3>(g =>
        {
            g.selectControlGui = selection;
            g.sirenBtn = siren;
        });

        world.RunFrame(1f / 60f);

        Assert.True(selection.ActiveSelf);
        Assert.False(siren.ActiveSelf);
    }

    private static Image Button(GameWorld world) => world.CreateObject("button").AddComponent<Image>(i => i.Color = Off);

    private static char Code(Image button) =>
        button.Color == Off ? '-'
        : button.Color == Hazard ? 'E'
        : button.Color == Turn ? 'T'
        : button.Color == Headlights ? 'F'
        : '?';
}
