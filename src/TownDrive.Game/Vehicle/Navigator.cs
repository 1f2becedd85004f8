using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// Turns a 3-D arrow towards where its target stood when it was set, a limited angle per physics
/// step so the arrow swings round rather than snapping.
/// </summary>
public class Navigator : ScriptComponent
{
    /// <summary>Largest turn of the arrow, radians per second.</summary>
    public const float TurnRate = 7f;

    /// <summary>The object navigated to; none (or a destroyed or switched-off one) leaves the arrow idle.</summary>
    public SceneObject? target;

    public Transform? myTransform;

    /// <summary>The target's world position when it was set; later moves of the target are not followed.</summary>
    public Vector3 targetCalc;

    /// <summary>Hide the arrow's pictures while there is nothing to point at.</summary>
    public bool hideWhenIdle = true;

    private List<Renderer> pictures = new();
    private bool shown = true;
    private bool targetTaken;

    public void SetTarget(SceneObject? _target)
    {
        target = _target;
        targetTaken = _target is not null;
        if (_target is not null)
        {
            targetCalc = _target.Transform.Position;
        }
    }

    protected override void OnStart()
    {
        myTransform = Transform;
        pictures = SceneObject.GetComponentsInChildren<Renderer>();
        // A target given by the scene, not through SetTarget, is taken where it stands now.
        if (target is not null && !targetTaken)
        {
            SetTarget(target);
        }

        Show(HasTarget);
    }

    protected override void OnPhysicsStep()
    {
        bool hasTarget = HasTarget;
        Show(hasTarget);
        if (!hasTarget || myTransform is null)
        {
            return;
        }

        Vector3 toTarget = targetCalc - myTransform.Position;
        if (toTarget.LengthSquared() < 1e-8f)
        {
            return;
        }

        Vector3 forward = RotateTowards(myTransform.Forward, Vector3.Normalize(toTarget), TurnRate * Time.DeltaTime);
        myTransform.Rotation = Rotations.LookRotation(forward, Vector3.UnitY);
    }

    private bool HasTarget => target is not null && !target.IsDestroyed && !target.PendingDestroy && target.ActiveInHierarchy;

    /// <summary>Turns unit vector <paramref name="from"/> towards unit vector <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    public static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        float cos = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle <= maxRadians)
        {
            return to;
        }

        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Pointing straight away: swing round through the horizontal.
            axis = MathF.Abs(from.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        }

        return Vector3.Normalize(Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians)));
    }

    private void Show(bool visible)
    {
        if (!hideWhenIdle || visible == shown)
        {
            return;
        }

        shown = visible;
        foreach (Renderer picture in pictures)
        {
            picture.Enabled = visible;
        }
    }
}
