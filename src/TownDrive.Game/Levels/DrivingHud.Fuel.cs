/*
 * Builds the fuel part of the HUD: the gauge with its level bar, the refuel button above it, the
 * dialog that sells fuel for coins, and the help for an empty tank. BuildFuelGauge makes the gauge
 * and button, calls the two panel builders, and stores what the controllers need in the fields of
 * gui. Taps travel the other way, through listeners into game and the FuelShop. It has to run
 * after the control choice is built, because the help panel is layered relative to it.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Tweening;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Controls;
using TownDrive.Game.Economy;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Levels;

public sealed partial class DrivingHud
{
    /// <summary>Right side, above the pedals and the gear selector (which reach 258 px up).</summary>
    private static readonly Vector2 FuelGaugeOffset = new(-36, 276);

    /// <summary>
    /// The height also places the refuel button, here and in AddShapeLayout: 276 + 72 + 26 puts its
    /// lower edge 374 up in the wide arrangement, and 28 + 72 + 26 = 126 up in the compact one.
    /// </summary>
    private static readonly Vector2 FuelGaugeSize = new(300, 72);
    /// <summary>
    /// Shared by the track, the holder and the level bar, so a holder at full width covers the
    /// track exactly.
    /// </summary>
    private static readonly Vector2 FuelTrackSize = new(204, 24);
    private static readonly Color FuelTrackColor = new(0.16f, 0.17f, 0.2f, 0.95f);

    /// <summary>The low-fuel pulse: the level bar swells by this much of its height and back.</summary>
    private static readonly Vector3 FuelPulse = new(0f, 0.45f, 0f);

    private const float FuelPulseSeconds = 0.4f;

    /// <summary>Fuel gauge, refuel button, refuel dialog and the empty-tank help.</summary>
    private void BuildFuelGauge()
    {
        // Tapping the gauge opens the refuel offers, which the tank allows only while the fuel is low.
        SceneObject gauge = SceneKit.Element(world, "fuel gauge", canvas, BottomRight, FuelGaugeOffset, FuelGaugeSize);
        // With the pivot in the same corner as the anchor, the offset runs from corner to corner:
        // the right edge is 36 in and the lower edge 276 up.
        gauge.GetComponent<RectTransform>()!.Pivot = BottomRight;
        gauge.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = ButtonBack;
        });
        gauge.AddComponent<Button>().OnClick.AddListener(game.RefuelWithCans);
        SceneKit.Label(world, "fuel caption", gauge, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(70, 30), "FUEL", 20, TextAnchor.MiddleLeft)
            .RectTransform.Pivot = new Vector2(0, 0.5f);

        // Raised by 6 to make room for the E and F marks: the track spans 30 to 54 of the gauge's
        // 72, and the marks hang below it from 28 down to 8.
        SceneObject track = SceneKit.Element(world, "fuel track", gauge, new Vector2(1, 0.5f), new Vector2(-16, 6), FuelTrackSize);
        track.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        track.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.FuelBar);
            i.Color = FuelTrackColor;
            i.RaycastTarget = false;
        });

        // The tank scales the holder's width with the level; the bar inside it carries the colour and the pulse.
        SceneObject holder = SceneKit.Element(world, "fuel bar", track, new Vector2(0, 0.5f), Vector2.Zero, FuelTrackSize);
        Image bar = SceneKit.Element(world, "fuel level", holder, Centre, Vector2.Zero, FuelTrackSize).AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.FuelBar);
            i.RaycastTarget = false;
        });
        // Relative, so 0.45 is added to the bar's own height scale: from 1 it goes to 1.45 in 0.4
        // s and back in another 0.4 s, without end.
        world.Tweens.ScaleTo(bar.RectTransform, FuelPulse, FuelPulseSeconds).SetRelative().SetLoops(-1, LoopType.Yoyo);
        // The pulse is prepared here but held still; whoever wants it must resume the tween
        // through this same RectTransform.
        world.Tweens.Pause(bar.RectTransform);
        SceneKit.Label(world, "empty mark", track, new Vector2(0, 0), new Vector2(0, -2), new Vector2(30, 20), "E", DrivingHudScale.MinFontSize, TextAnchor.UpperLeft)
            .RectTransform.Pivot = new Vector2(0, 1);
        SceneKit.Label(world, "full mark", track, new Vector2(1, 0), new Vector2(0, -2), new Vector2(30, 20), "F", DrivingHudScale.MinFontSize, TextAnchor.UpperRight)
            .RectTransform.Pivot = new Vector2(1, 1);

        (Button refuel, _) = IconButton("refuel button", canvas, BottomRight, FuelGaugeOffset + new Vector2(0, FuelGaugeSize.Y + 26), new Vector2(72, 72), SpriteNames.Refuel, () => DrivingKeyHints.Of(world, DrivingActions.Refuel), pivot: BottomRight);
        refuel.OnClick.AddListener(game.OnBtnRefuel);
        SceneKit.Label(world, "refuel caption", refuel.SceneObject, new Vector2(0, 0.5f), new Vector2(-10, 0), new Vector2(150, 30), "Video: +20", 18, TextAnchor.MiddleRight)
            .RectTransform.Pivot = new Vector2(1, 0.5f);

        // The holder and not the bar is given out for scaling, because the pulse already animates
        // the bar's scale and the two would overwrite each other.
        gui.gasIndicator = holder.Transform;
        gui.gasLevel = bar;
        gui.refuelWithCansDialog = BuildRefuelDialog();
        gui.helpWhenFuelEnded = BuildFuelEndedHelp();
    }

    private SceneObject BuildRefuelDialog()
    {
        SceneObject panel = Panel("refuel with cans dialog", new Vector2(600, 380), "Running low on fuel");
        // Added before the buttons because their captions read its prices. They are read once,
        // while the dialog is built, so a price changed later would not show in the text.
        FuelShop shop = panel.AddComponent<FuelShop>(s => s.dialog = panel);
        SceneKit.Label(world, "offer", panel, new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(540, 40), "Buy fuel with your coins:", 22);
        TextButton("buy can", panel, new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(420, 58), $"Fuel can +20   ({shop.canPrice} coins)", new Vector2(0.5f, 1))
            .OnClick.AddListener(shop.OnBtnBuyCan);
        TextButton("buy full tank", panel, new Vector2(0.5f, 1), new Vector2(0, -192), new Vector2(420, 58), $"Fill the tank   ({shop.fullTankPrice} coins)", new Vector2(0.5f, 1))
            .OnClick.AddListener(shop.OnBtnBuyFullTank);
        Text message = SceneKit.Label(world, "shop message", panel, new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(540, 30), "", 20);
        message.Color = Accent;
        // The label is made after the shop, so it is handed over here and not in the shop's
        // initializer.
        shop.message = message;
        var closer = panel.AddComponent<PanelCloser>(c => c.panel = panel);
        Button close = TextButton("close refuel", panel, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, 56), "Close", new Vector2(0.5f, 0));
        close.OnClick.AddListener(closer.Close);
        panel.AddComponent<FocusScope>(s => s.Back = close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Offers the same two ways out as the gauge and the refuel button: the video through
    /// OnBtnRefuel, the coins through RefuelWithCans. Build does not raise this panel with the
    /// modal ones, so the refuel dialog draws above it.
    /// </summary>
    private SceneObject BuildFuelEndedHelp()
    {
        // Above the centre, clear of the pedals and dials, so the player still sees the road.
        SceneObject panel = Panel("fuel ended help", new Vector2(600, 300), "Out of fuel!");
        panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 60);
        SceneKit.Label(world, "help", panel, new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(540, 80),
            "The engine has no fuel. Watch a short video for +20 fuel,\nor buy fuel with coins.", 21);
        // Two buttons 250 wide, centred 140 either side of the middle, leave a gap of 30 between
        // them.
        TextButton("watch video", panel, new Vector2(0.5f, 0), new Vector2(-140, 28), new Vector2(250, 60), "Watch video (F)", new Vector2(0.5f, 0))
            .OnClick.AddListener(game.OnBtnRefuel);
        TextButton("buy fuel", panel, new Vector2(0.5f, 0), new Vector2(140, 28), new Vector2(250, 60), "Buy fuel", new Vector2(0.5f, 0))
            .OnClick.AddListener(game.RefuelWithCans);
        // The player must choose one, so there is no back: Escape pauses.
        panel.AddComponent<FocusScope>();
        // Behind the control choice, which the player must answer first at the start of a level.
        if (gui.selectControlGui is { } choice)
        {
            // Taking the choice's index pushes the choice one place later, and later siblings draw
            // on top.
            panel.Transform.SiblingIndex = choice.Transform.SiblingIndex;
        }

        panel.SetActive(false);
        return panel;
    }
}
