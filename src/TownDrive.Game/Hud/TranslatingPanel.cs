using System.Collections;
using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Hud;

/// <summary>
/// A panel that slides down 60 units into its resting place and, when told, back up after a
/// delay. Slides run on game time.
/// </summary>
public class TranslatingPanel : ScriptComponent
{
    /// <summary>How far above its resting place a slide starts, in the parent's units.</summary>
    public const float SlideHeight = 60f;

    public bool movingImmediatly;

    public float delayBeforeHide;

    /// <summary>Units per second.</summary>
    public float speed = 100f;

    public Vector3 start = new(0f, SlideHeight, 0f);

    public Vector3 end = Vector3.Zero;

    public bool isMoving;

    /// <summary>Game time since start when the present slide began.</summary>
    public float startTime;

    public float journeyLength;

    private Transform? own;

    public void Show(bool show)
    {
        if (show)
        {
            // A hide still waiting would pull the panel away right after it came back.
            StopRoutine(nameof(HudRaceSetInactive));
            Slide(new Vector3(0f, SlideHeight, 0f), Vector3.Zero);
        }
        else
        {
            StartRoutine(HudRaceSetInactive(), nameof(HudRaceSetInactive));
        }
    }

    protected override void OnEnabled()
    {
        own = Transform;
        if (movingImmediatly)
        {
            Show(true);
        }
    }

    protected override void OnUpdate()
    {
        if (!isMoving || own is null)
        {
            return;
        }

        float f = journeyLength > 0f ? Math.Clamp((Time.Time - startTime) * speed / journeyLength, 0f, 1f) : 1f;
        own.LocalPosition = start + (end - start) * f;
        if (Vector3.DistanceSquared(own.LocalPosition, end) < 1e-10f)
        {
            isMoving = false;
        }
    }

    private IEnumerator HudRaceSetInactive()
    {
        yield return new WaitSeconds(delayBeforeHide);
        Slide(Vector3.Zero, new Vector3(0f, SlideHeight, 0f));
    }

    private void Slide(Vector3 from, Vector3 to)
    {
        start = from;
        end = to;
        startTime = Time.Time;
        journeyLength = Vector3.Distance(start, end);
        isMoving = true;
    }
}
