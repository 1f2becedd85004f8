/*
 * Creates the garage's buttons, labels and dialogs on one canvas and connects both directions:
 * clicks go to the shop, the tuning controller or the garage controller, and those controllers
 * receive references to the widgets they change. The constructor makes the canvas and Build fills
 * it, so Build is to be called once per instance, with all controllers already in place. The
 * colour buttons and the timer text are shared by all cars, while each car's ColorSetting gets its
 * own references to them. BuildDialogs makes the dialogs hidden, and each has a focus scope
 * separate from the screen's.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Garage;

/// <summary>
/// Builds the garage's widgets over the showroom: exit, money and the car's name along the top,
/// the category cells down the left, the part cells along the bottom, the colours down the right,
/// the car's select/price/buy/lock in the middle, and the dialogs; then wires them to the MAIN
/// object's controllers.
/// </summary>
public sealed class GarageScreen
{
    /// <summary>
    /// Tied to the count the tuning art uses, so the row of cells and the panel's width follow it.
    /// </summary>
    public const int PartCells = TuningArt.PartsPerCategory;

    private static readonly Color Panel = new(0.1f, 0.12f, 0.16f, 0.9f);
    private static readonly Color ButtonColor = new(0.22f, 0.27f, 0.36f, 1f);
    private static readonly Color BuyColor = new(0.16f, 0.5f, 0.24f, 1f);

    private readonly GameWorld world;
    private readonly ContentLibrary content;
    private readonly SceneObject hud;
    private readonly Sprite frame;

    /// <summary>
    /// Already adds the canvas to the world, before Build is called.
    /// </summary>
    public GarageScreen(GameWorld world, ContentLibrary content)
    {
        this.world = world;
        this.content = content;
        hud = SceneKit.Canvas(world);
        frame = content.GetSprite(SpriteNames.DialogFrame);
    }

    /// <summary>Builds everything and sets the fields of the controllers on MAIN that point at widgets.</summary>
    public void Build(GarageShop shop, TuningController tuning, GarageGUIController gui, GarageController2 garage, GarageCarKeys carKeys, IReadOnlyList<ColorSetting> paints)
    {
        // Kept in a local because the screen's focus scope uses it as its Back button.
        Button exit = Btn("exit", hud, new Vector2(0, 1), new Vector2(20, -20), new Vector2(130, 54), "Exit", ButtonColor);
        exit.OnClick.AddListener(shop.OnBtnExit);

        gui.message = SceneKit.Label(world, "message", hud, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(600, 60), "", 40);
        gui.message.Bold = true;
        SceneObject moneyBox = Framed("money", hud, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(240, 54), Panel);
        gui.moneyTxt = SceneKit.Label(world, "money text", moneyBox, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 50), "0", 30);
        // GarageGUIController.ChangeColor reads this colour when a flash starts and returns to it,
        // so the resting colour is chosen here.
        gui.moneyTxt.Color = new Color(1f, 0.86f, 0.3f);

        Button prev = Btn("previous car", hud, new Vector2(0, 0.5f), new Vector2(250, 40), new Vector2(70, 90), "<", ButtonColor);
        prev.OnClick.AddListener(shop.OnBtnPrevCar);
        // Kept in a local as well: the focus scope starts on it.
        Button next = Btn("next car", hud, new Vector2(1, 0.5f), new Vector2(-130, 40), new Vector2(70, 90), ">", ButtonColor);
        next.OnClick.AddListener(shop.OnBtnNextCar);

        // The car on show: select, selected, price, buy and the lock.
        Button select = Btn("select car", hud, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(220, 56), "Drive this car", BuyColor);
        select.OnClick.AddListener(shop.OnBtnSelectCar);
        // The button and the label below it occupy the same place, (0, 170), and the price and buy
        // widgets stand to either side of it. The GUI controller's CarLocked and CarSelected keep
        // the wrong ones hidden, so none of them is switched off here.
        gui.selectBtn = select.SceneObject;
        gui.selectLbl = SceneKit.Label(world, "selected", hud, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(300, 56), "Your car", 30).SceneObject;
        gui.priceLbl = SceneKit.Label(world, "car price", hud, new Vector2(0.5f, 0), new Vector2(-130, 170), new Vector2(240, 56), "", 28).SceneObject;
        Button buyCar = Btn("buy car", hud, new Vector2(0.5f, 0), new Vector2(120, 170), new Vector2(200, 56), "Buy car", BuyColor);
        buyCar.OnClick.AddListener(shop.OnBtnBuyCar);
        gui.buyBtn = buyCar.SceneObject;
        SceneObject carLock = SceneKit.Element(world, "car lock", hud, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(120, 120));
        carLock.AddComponent<Image>(i =>
        {
            i.Sprite = content.Tuning.Lock;
            i.Color = new Color(1f, 1f, 1f, 0.85f);
            // Lets clicks pass through the picture to whatever lies beneath it.
            i.RaycastTarget = false;
        });
        gui.lockIcon = carLock;

        // Categories down the left: cell k is category k.
        SceneObject categories = Element("categories", hud, new Vector2(0, 0.5f), new Vector2(20, 10), new Vector2(220, 9 * 62));
        tuning.categoriesPanel = categories.Transform;
        // Rows are 62 apart and cells 56 tall, which leaves a gap of 6; row 2 starts 124 below the
        // panel's top. The panel's height is written for nine rows and does not follow the
        // catalogue's length.
        for (int k = 0; k < CarTuning.Catalogue.Length; k++)
        {
            // The click handler runs long after the loop and would otherwise read the shared k, so
            // every cell would pass Catalogue.Length instead of its own number.
            int category = k;
            SceneObject cell = SceneKit.Element(world, "category " + k, categories, new Vector2(0, 1), new Vector2(0, -k * 62), new Vector2(220, 56));
            cell.AddComponent<Image>(i => i.Sprite = frame);
            Button b = cell.AddComponent<Button>();
            b.OnClick.AddListener(() => tuning.OnBtnCategory(category));
            SceneObject icon = SceneKit.Element(world, "icon", cell, new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(50, 50));
            icon.AddComponent<Image>(i =>
            {
                i.Sprite = content.Tuning.CategoryIcon(CarTuning.Catalogue[category].Category);
                // The icon covers part of its cell, so it must not catch the click meant for the
                // cell's button.
                i.RaycastTarget = false;
            });
            Text name = SceneKit.Label(world, "name", cell, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(156, 50), CarTuning.Catalogue[k].Name, 20, TextAnchor.MiddleLeft);
            name.Color = new Color(0.1f, 0.12f, 0.16f);
        }

        // Parts along the bottom: each cell's image is the part's icon, its first child the lock.
        SceneObject parts = Element("parts", hud, new Vector2(0.5f, 0), new Vector2(-110, 20), new Vector2(PartCells * 112, 130));
        tuning.partsPanel = parts.Transform;
        // Cells are 100 wide at steps of 112, so part 2 starts at 224 and a gap of 12 stays
        // between neighbours.
        for (int i = 0; i < PartCells; i++)
        {
            // Copied for the click handler for the same reason as the category number.
            int part = i;
            SceneObject cell = SceneKit.Element(world, "part " + i, parts, new Vector2(0, 0), new Vector2(i * 112, 30), new Vector2(100, 100));
            // Left without a sprite, since the picture depends on the category chosen later.
            cell.AddComponent<Image>();
            Button b = cell.AddComponent<Button>();
            b.OnClick.AddListener(() => tuning.OnBtnPart(part));
            // Must be created before the name label, because the order of creation makes the lock
            // the first child.
            SceneObject partLock = SceneKit.Element(world, "lock", cell, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(30, 30));
            partLock.AddComponent<Image>(l =>
            {
                l.Sprite = content.Tuning.Lock;
                l.Color = new Color(1f, 0.8f, 0.3f);
                l.RaycastTarget = false;
            });
            // Starts empty for the same reason as the cell's picture: the part it names is not
            // known yet.
            SceneKit.Label(world, "name", cell, new Vector2(0.5f, 0), new Vector2(0, -28), new Vector2(110, 26), "", 17);
        }

        // The price and its button stand in the same area as the installed label below;
        // ShowPartPrice and ShowInstalled show one or the other.
        gui.partPriceLbl = SceneKit.Label(world, "part price", hud, new Vector2(0.5f, 0), new Vector2(330, 110), new Vector2(200, 40), "", 24).SceneObject;
        Button buyPart = Btn("buy part", hud, new Vector2(0.5f, 0), new Vector2(330, 56), new Vector2(170, 50), "Buy part", BuyColor);
        buyPart.OnClick.AddListener(shop.OnBtnBuyPart);
        gui.partBuyBtn = buyPart.SceneObject;
        gui.partInstalledLbl = SceneKit.Label(world, "part installed", hud, new Vector2(0.5f, 0), new Vector2(330, 80), new Vector2(200, 40), "Fitted", 26).SceneObject;

        // Colours down the right; each car's paint tints the buttons and owns the lock icons.
        SceneObject colours = Element("colours", hud, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(64, CarPaints.Count * 60));
        tuning.colorPanel = colours.Transform;
        // Indexed by colour number, so that the loop over the paints below can hand the same
        // button and lock to each car.
        var colourButtons = new Transform[CarPaints.Count];
        var colourLocks = new SceneObject[CarPaints.Count];
        for (int c = 0; c < CarPaints.Count; c++)
        {
            // Copied so that each handler keeps its own colour number.
            int colour = c;
            SceneObject cell = SceneKit.Element(world, "colour " + c, colours, new Vector2(1, 1), new Vector2(0, -c * 60), new Vector2(54, 54));
            cell.AddComponent<Image>(i => i.Sprite = content.GetSprite(SpriteNames.ButtonRound));
            Button b = cell.AddComponent<Button>();
            b.OnClick.AddListener(() => tuning.OnBtnColor(colour));
            SceneObject colourLock = SceneKit.Element(world, "lock", cell, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
            colourLock.AddComponent<Image>(l =>
            {
                l.Sprite = content.Tuning.Lock;
                l.RaycastTarget = false;
            });
            // Hidden at first; ColorSetting.OnEnabled turns it on for a car whose colour is not
            // stored as open.
            colourLock.SetActive(false);
            colourButtons[c] = cell.Transform;
            colourLocks[c] = colourLock;
        }

        // All cars point at the same buttons, and ColorSetting tints them in OnEnabled, so the
        // screen repaints them whenever another car is enabled. The references have to be set
        // before that happens, which holds here because GarageScene leaves the cars inactive.
        foreach (ColorSetting paint in paints)
        {
            // Stops at the shorter of the two lists: with more entries than shared buttons, the
            // extra entries get neither button nor lock.
            for (int c = 0; c < paint.carColorEntity.Length && c < CarPaints.Count; c++)
            {
                paint.carColorEntity[c].colorBtns = colourButtons[c];
                // A colour that is open already gets no lock icon. With one, OnEnabled would show
                // it whenever no state is stored, since the missing value reads as -1 and anything
                // but 0 turns the lock on.
                paint.carColorEntity[c].color_lock = paint.carColorEntity[c].colorState == ColorState.Opened ? null : colourLocks[c];
            }
        }

        BuildDialogs(shop, gui, garage, paints);
        // Every button on screen takes the focus, starting on one that buys nothing and leaves nothing;
        // Escape leaves the garage. Each dialog is a scope of its own.
        carKeys.screen = hud.AddComponent<FocusScope>(s => (s.First, s.Back) = (next, exit));
    }

    /// <summary>
    /// Buying dialogs start with an empty question, and the shop receives their Text objects so
    /// that it can word them for the item on offer. The coin count is read from shop.freeCoins
    /// once, here, so a later change to it would not reach the caption. Every Cancel and Close
    /// button goes to the same shop method, whichever controller holds the dialog.
    /// </summary>
    private void BuildDialogs(GarageShop shop, GarageGUIController gui, GarageController2 garage, IReadOnlyList<ColorSetting> paints)
    {
        (gui.dialogBuying, shop.buyCarText) = Dialog("buy car dialog", "", ("Buy", shop.OnBtnConfirm), ("Cancel", shop.OnBtnCancel));
        (gui.dialogBuyingPart, shop.buyPartText) = Dialog("buy part dialog", "", ("Buy", shop.OnBtnConfirm), ("Cancel", shop.OnBtnCancel));
        (shop.dialogBuyingColor, shop.buyColorText) = Dialog("buy colour dialog", "", ("Buy", shop.OnBtnConfirm), ("Cancel", shop.OnBtnCancel));
        (gui.dialogNoMoney, _) = Dialog("no money dialog", "Not enough money.", ("Free coins", shop.OnBtnMoreCoins), ("Close", shop.OnBtnCancel));
        (gui.dialogFreeCoins, _) = Dialog("free coins dialog", $"Watch a video for {shop.freeCoins} coins?", ("Watch", shop.OnBtnWatchForCoins), ("Close", shop.OnBtnCancel));
        (garage.dialogShowVideo, _) = Dialog("show video dialog", "Watch a video to open this colour?", ("Watch", garage.OnBtnUnlockColor), ("Close", shop.OnBtnCancel));
        (garage.dialogTimeRemain, Text remain) = Dialog("time remaining dialog", "Opens by itself in", ("Close", shop.OnBtnCancel));
        (garage.dialogNoConnection, _) = Dialog("no connection dialog", "No connection to the internet.", ("Close", shop.OnBtnCancel));
        (garage.dialogNoVideo, _) = Dialog("no video dialog", "No video to show just now; try later.", ("Close", shop.OnBtnCancel));
        // Both controllers refer to the same four objects, so a dialog opened through one can be
        // closed through the other. This has to follow the calls above, or the GUI controller
        // would copy nulls.
        gui.dialogShowVideo = garage.dialogShowVideo;
        gui.dialogTimeRemain = garage.dialogTimeRemain;
        gui.dialogNoConnection = garage.dialogNoConnection;
        gui.dialogNoVideo = garage.dialogNoVideo;

        // A single text serves all cars; it is a child of the dialog and so appears and disappears
        // with it.
        Text timer = SceneKit.Label(world, "timer", garage.dialogTimeRemain!, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(400, 60), "", 44);
        timer.Bold = true;
        // Moves the caption up from -36 to -30, above the timer.
        remain.RectTransform.AnchoredPosition = new Vector2(0, -30);
        foreach (ColorSetting paint in paints)
        {
            // DailyBonus is looked up on the paint's own object, as ColorSetting.OpenedTimeColor
            // does; a car without one has no countdown and is passed over.
            if (paint.GetComponent<Economy.DailyBonus>() is Economy.DailyBonus bonus)
            {
                bonus.timer = timer;
            }
        }
    }

    /// <summary>
    /// Makes one centred dialog and returns it with its question text, so callers can keep either
    /// or discard the text. The order of the buttons matters: the first takes the focus at the
    /// start and the last is the way back. With a single button both are the same one, and with
    /// none both are null.
    /// </summary>
    private (SceneObject Dialog, Text Question) Dialog(string name, string question, params (string Caption, Action Click)[] buttons)
    {
        SceneObject dialog = Framed(name, hud, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 260), new Color(0.1f, 0.12f, 0.16f, 0.97f));
        Text text = SceneKit.Label(world, "question", dialog, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(560, 70), question, 30);
        // Splits the width into equal parts with a button at each inner division. One button lands
        // at 0.5; two land at 1/3 and 2/3, which is 200 and 400 of the 600 units. Being 200 wide,
        // those two just touch, so a third would need a wider dialog or narrower buttons.
        float step = 1f / (buttons.Length + 1);
        Button? first = null, last = null;
        for (int i = 0; i < buttons.Length; i++)
        {
            Button b = Btn(buttons[i].Caption, dialog, new Vector2(step * (i + 1), 0), new Vector2(0, 30), new Vector2(200, 60), buttons[i].Caption, ButtonColor);
            // Centres the button on its division, so that the spacing holds for its middle and not
            // for an edge.
            b.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
            b.OnClick.AddListener(buttons[i].Click);
            // Set in the first round only, while last is overwritten in each round and ends on the
            // final button.
            first ??= b;
            last = b;
        }

        // Enter answers the first button (buy, watch), Escape the last (cancel, close).
        dialog.AddComponent<FocusScope>(s => (s.First, s.Back) = (first, last));
        // Switched off only once its children and scope are in place; it stays hidden until a
        // controller activates it.
        dialog.SetActive(false);
        return (dialog, text);
    }

    /// <summary>
    /// Supplies the shared frame sprite, so every captioned button has the same border.
    /// </summary>
    private Button Btn(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Color background) =>
        SceneKit.Button(world, name, parent, anchor, offset, size, caption, background, frame);

    private SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size) =>
        SceneKit.Element(world, name, parent, anchor, offset, size);

    /// <summary>
    /// A plain element with a tinted frame behind its contents; the money box and the dialogs use
    /// it, and the caller adds the text.
    /// </summary>
    private SceneObject Framed(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        SceneObject o = SceneKit.Element(world, name, parent, anchor, offset, size);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = frame;
            i.Color = color;
        });
        return o;
    }
}
