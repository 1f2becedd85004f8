/*
 * Checks that hover and tap follow a change in the HUD while the mouse stays still. The
 * constructor lays two overlapping buttons, with top inside a group that covers bottom, and the
 * single theory runs once per Change case. It prepares the case's starting state, parks the
 * pointer, makes the change, runs one frame without input and then taps the same point. Hover is
 * read before and after the change, and the tap is read from the fixture's journal.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

/// <summary>
/// The mouse rests on two overlapping buttons while the HUD under it changes between frames: the
/// next frame's hover and tap must follow the change, as if the HUD had been laid out afresh.
/// </summary>
public class StillPointerTests
{
    /// <summary>
    /// Lies on both buttons: 40 to the right of bottom's position and 10 to the left of top's,
    /// against a half-width of 100, and 10 off each in height, against a half-height of 50.
    /// </summary>
    private static readonly Vector2 Point = new(640, 310);

    private readonly HudFixture hud = new();
    private readonly Button bottom;
    private readonly Button top;
    private readonly SceneObject group;

    public StillPointerTests()
    {
        bottom = hud.Button("bottom", new Vector2(600, 300), new Vector2(200, 100));
        // Made after bottom under the same canvas, so it comes later in sibling order and its
        // child top covers bottom. Several cases act on this group to reach top only through its
        // parent.
        group = hud.World.CreateObject("group", hud.Canvas.SceneObject);
        top = hud.Button("top", new Vector2(650, 320), new Vector2(200, 100), group);
    }

    public enum Change
    {
        Hidden,
        ImageSwitchedOff,
        NoLongerARaycastTarget,
        GroupLetsPointersThrough,
        GroupNoLongerInteractable,
        GroupAddedThatLetsPointersThrough,
        MovedBehind,
        ReparentedUnderAHiddenObject,
        Destroyed,
        ModalOpenedElsewhere,
        OwnCanvasSortedBelow,
        Shown,
        ImageSwitchedOn,
        RaycastTargetAgain,
        ModalClosed,
        FadedToNothing,
        LaidOutElsewhere,
        ParentMovedAway,
    }

    [Theory]
    [InlineData(Change.Hidden, "top", "bottom", "bottom")]
    [InlineData(Change.ImageSwitchedOff, "top", "bottom", "bottom")]
    [InlineData(Change.NoLongerARaycastTarget, "top", "bottom", "bottom")]
    [InlineData(Change.GroupLetsPointersThrough, "top", "bottom", "bottom")]
    [InlineData(Change.GroupNoLongerInteractable, "top", "bottom", "bottom")]
    [InlineData(Change.GroupAddedThatLetsPointersThrough, "top", "bottom", "bottom")]
    [InlineData(Change.MovedBehind, "top", "bottom", "bottom")]
    [InlineData(Change.ReparentedUnderAHiddenObject, "top", "bottom", "bottom")]
    [InlineData(Change.Destroyed, "top", "-", "bottom")] // it goes at the end of the frame, after the pointers ran
    [InlineData(Change.ModalOpenedElsewhere, "top", "-", "-")]
    [InlineData(Change.OwnCanvasSortedBelow, "top", "bottom", "bottom")]
    [InlineData(Change.Shown, "bottom", "top", "top")]
    [InlineData(Change.ImageSwitchedOn, "bottom", "top", "top")]
    [InlineData(Change.RaycastTargetAgain, "bottom", "top", "top")]
    [InlineData(Change.ModalClosed, "-", "top", "top")]
    [InlineData(Change.FadedToNothing, "top", "top", "top")] // a fade only changes the drawing
    [InlineData(Change.LaidOutElsewhere, "top", "bottom", "bottom")]
    [InlineData(Change.ParentMovedAway, "top", "bottom", "bottom")]
    public void Hover_and_tap_follow_a_change_made_between_two_frames(Change change, string before, string after, string tapped)
    {
        Image topImage = top.GetComponent<Image>()!;
        // Added before the first frame, so that in these three cases the change between frames is
        // one property being set. GroupAddedThatLetsPointersThrough adds its component at the
        // change instead.
        CanvasGroup? groupSettings = change is Change.GroupLetsPointersThrough or Change.GroupNoLongerInteractable or Change.FadedToNothing
            ? group.AddComponent<CanvasGroup>()
            : null;
        SceneObject hidden = hud.World.CreateObject("hidden", hud.Canvas.SceneObject);
        hidden.SetActive(false);
        // Stands at (100, 100), far from the tested point, so losing both buttons shows that an
        // open modal blocks input outside its own area.
        SceneObject modal = hud.Widget("modal", new Vector2(100, 100), new Vector2(50, 50));
        modal.AddComponent<ModalPanel>();
        modal.SetActive(change == Change.ModalClosed);
        Canvas? ownCanvas = null;
        if (change == Change.OwnCanvasSortedBelow)
        {
            // Starts with sorting order 1, so top is still hit first; the later -1 puts this whole
            // canvas behind the HUD.
            ownCanvas = hud.World.CreateObject("own canvas").AddComponent<Canvas>(c => c.SortingOrder = 1);
            group.Transform.SetParent(ownCanvas.Transform, keepWorld: false);
        }

        switch (change)
        {
            case Change.Shown: group.SetActive(false); break;
            case Change.ImageSwitchedOn: topImage.Enabled = false; break;
            case Change.RaycastTargetAgain: topImage.RaycastTarget = false; break;
        }

        // Only this frame carries a pointer move. The frames after it have no input until the tap,
        // so a new hover has to come from the changed HUD.
        hud.Frame(i => i.PointerMove(0, Point));
        hud.Frame();
        string hoveredBefore = Hovered();

        switch (change)
        {
            case Change.Hidden: group.SetActive(false); break;
            case Change.ImageSwitchedOff: topImage.Enabled = false; break;
            case Change.NoLongerARaycastTarget: topImage.RaycastTarget = false; break;
            case Change.GroupLetsPointersThrough: groupSettings!.BlocksRaycasts = false; break;
            case Change.GroupNoLongerInteractable: groupSettings!.Interactable = false; break;
            case Change.GroupAddedThatLetsPointersThrough: group.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false); break;
            case Change.MovedBehind: group.Transform.SiblingIndex = 0; break;
            case Change.ReparentedUnderAHiddenObject: group.Transform.SetParent(hidden.Transform); break;
            case Change.Destroyed: hud.World.Destroy(group); break;
            case Change.ModalOpenedElsewhere: modal.SetActive(true); break;
            case Change.OwnCanvasSortedBelow: ownCanvas!.SortingOrder = -1; break;
            case Change.Shown: group.SetActive(true); break;
            case Change.ImageSwitchedOn: topImage.Enabled = true; break;
            case Change.RaycastTargetAgain: topImage.RaycastTarget = true; break;
            case Change.ModalClosed: modal.SetActive(false); break;
            case Change.FadedToNothing: groupSettings!.Alpha = 0f; break;
            case Change.LaidOutElsewhere: top.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(1000, 600); break;
            case Change.ParentMovedAway: group.Transform.LocalPosition += new Vector3(500, 300, 0); break;
        }

        hud.Frame();
        string hoveredAfter = Hovered();
        hud.Tap(Point);

        Assert.Equal((before, after), (hoveredBefore, hoveredAfter));
        // The tap has to press, release and click one and the same button. For "-" the journal
        // must be empty, so a press that reaches a blocked button fails the case too.
        Assert.Equal(tapped == "-" ? [] : new[] { $"{tapped}:press", $"{tapped}:release", $"{tapped}:click" }, hud.Journal);
    }

    /// <summary>
    /// Asks top first, so bottom is named only while top is not hovered.
    /// </summary>
    private string Hovered() => top.IsHovered ? "top" : bottom.IsHovered ? "bottom" : "-";
}
