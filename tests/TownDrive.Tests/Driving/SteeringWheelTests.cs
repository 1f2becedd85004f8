/*
 * Drives a steering wheel with simulated pointer events and checks the angle, the published value,
 * the picture's rotation and opacity, and the debug overlay. The constructor builds a HUD picture
 * with the wheel component attached to it and runs one frame. Press, Move and Release send one
 * event and then run one frame, so their effects can be read as soon as they return. At turns a
 * clock-like angle into a screen point on the picture. A few tests bypass the pointer and set the
 * wheel's angle directly.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;

namespace TownDrive.Tests.Driving;

/// <summary>The wheel on a real HUD, turned by pointer events routed to its picture.</summary>
public class SteeringWheelTests
{
    private static readonly Vector2 Centre = new(640, 360);

    private readonly GameWorld world = new();
    private readonly SteeringWheel wheel;
    private readonly SceneObject picture;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test starts with its own
    /// world and an unturned wheel.
    /// </summary>
    public SteeringWheelTests()
    {
        SceneObject canvas = world.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        picture = world.CreateObject("wheel", canvas);
        picture.AddComponent<RectTransform>(r =>
        {
            // With both anchors at the parent's corner, the anchored position is an offset from
            // that corner, which lets the picture's centre be given as the same point the pointer
            // events use.
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.SizeDelta = new Vector2(200, 200);
            r.AnchoredPosition = Centre;
        });
        Image image = picture.AddComponent<Image>();
        picture.AddComponent<CanvasGroup>();
        picture.AddComponent<PointerEventTrigger>();
        wheel = world.CreateObject("main").AddComponent<SteeringWheel>(w => w.steeringWheel = image);
        Frame();
    }

    private float Alpha => picture.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>The wheel angle the picture shows: its turn about the screen normal, clockwise positive.</summary>
    private float PictureAngle
    {
        get
        {
            Quaternion q = picture.Transform.Rotation;
            // For a turn about z alone, Z and W are the sine and cosine of half the angle, hence
            // the factor 2. The minus sign makes clockwise positive: at 90 degrees clockwise Z is
            // -0.707 and W is 0.707, atan2 gives -45 degrees, and the result is 90.
            return -2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        }
    }

    [Fact]
    public void Set_up_takes_the_centre_from_the_picture_and_shows_the_idle_opacity()
    {
        Assert.Equal(Centre, wheel.wheelCenter);
        Assert.Equal(wheel.defaultAlpha, Alpha);
        Assert.Same(picture.GetComponent<PointerEventTrigger>(), wheel.eventTrigger);
    }

    [Fact]
    public void A_quarter_turn_clockwise_on_the_right_half_turns_the_wheel_right_by_ninety_degrees()
    {
        Press(At(0));
        for (int degrees = 15; degrees <= 90; degrees += 15)
        {
            Move(At(degrees));
        }

        Assert.Equal(90f, wheel.wheelAngle, 3);
        // The value is the angle as a share of 500 degrees: 90 / 500 = 0.18.
        Assert.Equal(0.18f, wheel.SteeringWheelValue);
        Assert.Equal(90f, PictureAngle, 3);
        Assert.Equal(wheel.activeAlpha, Alpha);
        Assert.True(wheel.isPressed());
    }

    [Fact]
    public void The_same_turn_anticlockwise_on_the_left_half_turns_it_left()
    {
        // Angles are measured unsigned from straight up, so these points read 0, 45 and 90 just as
        // on the right. The half of the picture the pointer is on decides the sign, and here the
        // growth counts as a left turn.
        Press(At(0));
        Move(At(-45));
        Move(At(-90));

        Assert.Equal(-90f, wheel.wheelAngle, 3);
        Assert.Equal(-0.18f, wheel.SteeringWheelValue);
    }

    [Fact]
    public void Jumping_across_the_top_adds_the_difference_of_the_unsigned_angles_not_the_sweep()
    {
        // Both points lie 10 degrees from straight up, so the difference is 10 - 10 = 0 although
        // the pointer swept 20 degrees.
        Press(At(-10));
        Move(At(10));

        Assert.Equal(0f, wheel.wheelAngle, 3);
    }

    [Fact]
    public void Inside_the_dead_zone_the_wheel_stays_and_leaving_it_continues_from_the_last_angle_measured()
    {
        Press(At(0));
        Move(Centre + new Vector2(2, 1)); // 2.2 px from the centre, at 63.4 degrees
        Assert.Equal(0f, wheel.wheelAngle);

        // The point in the dead zone did not turn the wheel but was still remembered as the last
        // angle. The turn is therefore 90 - 63.4 = 26.6 degrees, not 90.
        Move(At(90));
        Assert.Equal(90f - MathF.Acos(1f / MathF.Sqrt(5f)) * 180f / MathF.PI, wheel.wheelAngle, 3);
    }

    [Fact]
    public void The_wheel_stops_at_its_largest_angle()
    {
        Press(At(0));
        // The 1000 degrees of travel leave ample room to reach the limit, even though a step
        // across the bottom adds less than its sweep: from 175 to 200 the unsigned angle goes from
        // 175 to 160, which adds 15 instead of 25.
        for (int degrees = 25; degrees <= 1000; degrees += 25)
        {
            // Round and round clockwise: both halves add (steps avoid the exact top and bottom).
            Move(At(degrees));
        }

        Assert.Equal(wheel.maxAngle, wheel.wheelAngle);
        Assert.Equal(1f, wheel.SteeringWheelValue);
    }

    [Fact]
    public void Released_at_25_degrees_it_shows_15_then_5_then_holds_5_for_a_frame_before_showing_0()
    {
        Press(At(0));
        Move(At(25));
        var shown = new List<(float Angle, float Picture, float Value)>();
        // Release runs a frame itself, so the first sample already includes one return step of 10
        // degrees: 25 becomes 15.
        Release(At(25));
        shown.Add((wheel.wheelAngle, PictureAngle, wheel.SteeringWheelValue));
        for (int i = 0; i < 3; i++)
        {
            Frame();
            shown.Add((wheel.wheelAngle, PictureAngle, wheel.SteeringWheelValue));
        }

        // Columns are wheel angle, picture angle and value; 15 / 500 gives 0.03 and 5 / 500 gives
        // 0.01. In the third row the angle has already snapped to 0, being less than one step
        // away, while picture and value still show the 5 of the frame before.
        float[][] expected = [[15, 15, 0.03f], [5, 5, 0.01f], [0, 5, 0.01f], [0, 0, 0]];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i][0], shown[i].Angle, 3);
            Assert.Equal(expected[i][1], shown[i].Picture, 3);
            Assert.Equal(expected[i][2], shown[i].Value);
        }

        Assert.Equal(wheel.defaultAlpha, Alpha);
    }

    [Fact]
    public void A_tap_without_a_drag_lets_go_on_pointer_up_and_the_wheel_returns_to_centre()
    {
        Press(At(0));
        Move(At(40));
        Assert.True(wheel.isHold);

        // A tap on the turned wheel: press and release with no drag in between.
        Release(At(40));
        Press(At(30));
        Release(At(30));
        Assert.False(wheel.isHold);

        // At 10 degrees a frame the wheel, turned by at most 40, is back at 0 well within ten
        // frames.
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }

        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(wheel.defaultAlpha, Alpha);
    }

    [Fact]
    public void A_wheel_hidden_while_held_lets_go()
    {
        Press(At(0));
        Move(At(60));

        // No pointer-up is sent, so the hold can end only through the switch off and on. The one
        // frame after it then takes a single return step, 60 to 50.
        wheel.Enabled = false;
        wheel.Enabled = true;
        Frame();

        Assert.False(wheel.isHold);
        Assert.Equal(50f, wheel.wheelAngle, 3);
    }

    /// <summary>
    /// One hundredth of the value is 5 degrees, so 12.5 degrees make 2.5 hundredths and round to 2,
    /// while 7.5 make 1.5 and also round to 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 2)] // 0.5 hundredths: halves go to even
    [InlineData(7.5f, 0.02f, 7)] // 1.5 hundredths
    [InlineData(12.5f, 0.02f, 12)]
    [InlineData(-7.5f, -0.02f, -8)]
    [InlineData(-0.5f, 0f, -1)] // floor, not truncation
    [InlineData(90f, 0.18f, 90)]
    [InlineData(-500f, -1f, -500)]
    public void The_published_value_is_in_hundredths_and_the_angle_is_floored(float angle, float value, int floored)
    {
        // This wheel belongs to no world and runs no frame, so both getters have to work from the
        // angle alone.
        var idle = new SteeringWheel { wheelAngle = angle };

        Assert.Equal(value, idle.GetInput());
        Assert.Equal(floored, idle.GetAngle());
    }

    /// <summary>
    /// In the last row -0.5 degrees rounds to zero hundredths, and the text must read 0, not -0.
    /// </summary>
    [Theory]
    [InlineData(125f, false, "Input value: 0.25 Angle value: 125 Pressed: False")]
    [InlineData(-500f, true, "Input value: -1 Angle value: -500 Pressed: True")]
    [InlineData(-0.5f, false, "Input value: 0 Angle value: -1 Pressed: False")]
    public void The_debug_overlay_shows_value_angle_and_hold(float angle, bool held, string expected)
    {
        Text text = world.CreateObject("debug").AddComponent<Text>();
        world.CreateObject("overlay").AddComponent<DebugInfo>(d =>
        {
            d.debugText = text;
            d.steeringWheelController = wheel;
        });
        // Keep the angle still: held without following, or free with no return step.
        wheel.Interactable = false;
        wheel.wheelFreeSpeed = 0f;
        wheel.isHold = held;
        wheel.wheelAngle = angle;

        // Two frames let the wheel publish its value in one and the overlay pick it up in the
        // next, whichever of them updates first.
        Frame();
        Frame();

        Assert.Equal(expected, text.Value);
    }

    /// <summary>A point 90 px from the centre, <paramref name="degrees"/> clockwise from straight up.</summary>
    private static Vector2 At(float degrees)
    {
        // Sine goes to x and cosine to y because the angle starts at straight up: 0 gives (640,
        // 450) and 90 gives (730, 360). A radius of 90 keeps the points inside the 200 by 200
        // picture, so a press lands on it.
        float a = degrees * MathF.PI / 180f;
        return Centre + 90f * new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    private void Frame() => world.RunFrame(1f / 60f);

    private void Press(Vector2 at)
    {
        world.Input.PointerDown(0, at);
        Frame();
    }

    private void Move(Vector2 to)
    {
        world.Input.PointerMove(0, to);
        Frame();
    }

    private void Release(Vector2 at)
    {
        world.Input.PointerUp(0, at);
        Frame();
    }
}
