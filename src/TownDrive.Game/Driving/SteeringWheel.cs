using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Driving;

/// <summary>
/// The on-screen steering wheel: turned by moving a finger around its centre, up to
/// <see cref="maxAngle"/> each way; released, it springs back a fixed step per frame. Publishes
/// −1..1 in steps of 0.01. Any pointer up lets go, whether or not the pointer dragged.
/// </summary>
public class SteeringWheel : ScriptComponent
{
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The wheel picture; its object carries a canvas group and a pointer-event trigger.</summary>
    public Image? steeringWheel;

    public float maxAngle = 500f;

    /// <summary>Return step when released, degrees per frame.</summary>
    public float wheelFreeSpeed = 10f;

    /// <summary>Pointer positions this close to the centre, screen pixels, do not turn the wheel.</summary>
    public float centerDeadZoneRadius = 5f;

    public float defaultAlpha = 0.5f;
    public float activeAlpha = 1f;

    /// <summary>When false a held wheel does not follow the pointer.</summary>
    public bool Interactable = true;

    public RectTransform? wheelRect;
    public CanvasGroup? canvasGroup;

    /// <summary>Degrees; positive is clockwise, steering right.</summary>
    public float wheelAngle;

    /// <summary>Pointer angle at the previous evaluation.</summary>
    public float wheelTempAngle;

    public float wheelNewAngle;
    public bool isHold;
    public Vector2 wheelCenter;
    public Vector2 touchPos;
    public PointerEventTrigger? eventTrigger;

    private Action<PointerEventData>? pressHandler;
    private Action<PointerEventData>? dragHandler;
    private Action<PointerEventData>? releaseHandler;

    public float SteeringWheelValue { get; set; }

    protected override void OnStart()
    {
        if (steeringWheel is null)
        {
            return;
        }

        wheelRect = steeringWheel.RectTransform;
        canvasGroup = steeringWheel.GetComponent<CanvasGroup>();
        wheelCenter = ScreenCentre();
        SetAlpha(defaultAlpha);
        SetupListeners();
    }

    protected override void OnDisabled()
    {
        // Hidden with its controls, the wheel never hears the finger lift; let go now.
        isHold = false;
    }

    public void SetupListeners()
    {
        eventTrigger = steeringWheel?.GetComponent<PointerEventTrigger>();
        if (eventTrigger is null)
        {
            return;
        }

        pressHandler ??= OnWheelPressed;
        dragHandler ??= OnWheelDragged;
        releaseHandler ??= OnWheelReleased;
        eventTrigger.PointerDown.AddListener(pressHandler);
        eventTrigger.Drag.AddListener(dragHandler);
        // Pointer up, not only the end of a drag: a click with no drag between press and release
        // (the usual case with a mouse) must let go too, or the wheel stops returning to centre.
        eventTrigger.PointerUp.AddListener(releaseHandler);
        eventTrigger.EndDrag.AddListener(releaseHandler);
    }

    protected override void OnUpdate()
    {
        if (!isHold)
        {
            SetAlpha(defaultAlpha);
            if (wheelAngle != 0f)
            {
                if (MathF.Abs(wheelFreeSpeed) > MathF.Abs(wheelAngle))
                {
                    // The last step lands on centre; the picture and value follow a frame later.
                    wheelAngle = 0f;
                    return;
                }

                wheelAngle += wheelAngle > 0f ? -wheelFreeSpeed : wheelFreeSpeed;
            }
        }
        else if (Interactable)
        {
            SetAlpha(activeAlpha);
            wheelNewAngle = PointerAngle(touchPos);
            if (Vector2.Distance(touchPos, wheelCenter) > centerDeadZoneRadius)
            {
                // The unsigned angle grows clockwise on the right half and shrinks on the left.
                float diff = wheelNewAngle - wheelTempAngle;
                wheelAngle += touchPos.X > wheelCenter.X ? diff : -diff;
            }

            wheelAngle = Math.Clamp(wheelAngle, -maxAngle, maxAngle);
            wheelTempAngle = wheelNewAngle;
        }

        if (wheelRect is not null)
        {
            wheelRect.Transform.Rotation = Rotations.FromEuler(0f, 0f, -wheelAngle);
        }

        SteeringWheelValue = GetInput();
    }

    /// <summary>The published value for the present angle: hundredths, halves to even.</summary>
    public float GetInput()
    {
        float hundredths = MathF.Round(wheelAngle / maxAngle * 100f, MidpointRounding.ToEven);
        return (int)hundredths / 100f;
    }

    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;

    /// <summary>Unsigned angle, degrees 0..180, between screen up and the direction from the centre to <paramref name="position"/>.</summary>
    private float PointerAngle(Vector2 position)
    {
        Vector2 d = position - wheelCenter;
        float n = d.Length();
        if (n < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(d.Y / n, -1f, 1f)) * RadToDeg;
    }

    private void OnWheelPressed(PointerEventData data)
    {
        data.Use();
        // Taken again at each press: a desktop window may have been resized since set-up.
        wheelCenter = ScreenCentre();
        isHold = true;
        touchPos = data.Position;
        wheelTempAngle = PointerAngle(touchPos);
    }

    private void OnWheelDragged(PointerEventData data)
    {
        data.Use();
        touchPos = data.Position;
    }

    private void OnWheelReleased(PointerEventData data) => isHold = false;

    private Vector2 ScreenCentre()
    {
        if (wheelRect is null)
        {
            return wheelCenter;
        }

        Vector3 p = wheelRect.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
