/*
 * Checks tweens by running whole frames of a fixed length and reading the X scale of the object
 * they drive. Each test starts its tweens on a fresh world, steps it with RunFrame or Frames, and
 * compares the values with ones worked out from the duration, the ease and the loop type.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Tweening;

namespace TownDrive.Tests.Tweening;

public class TweenTests
{
    // An eighth of a second per frame keeps the times exact in binary.
    private const float Dt = 0.125f;

    private readonly GameWorld world = new();
    private readonly SceneObject target;

    public TweenTests() => target = world.CreateObject("horn button");

    private float ScaleX => target.Transform.LocalScale.X;

    /// <summary>
    /// Element i is the scale after i + 1 frames, so the starting value is not in the result.
    /// </summary>
    private float[] Frames(int count)
    {
        var xs = new float[count];
        for (int i = 0; i < count; i++)
        {
            world.RunFrame(Dt);
            xs[i] = ScaleX;
        }

        return xs;
    }

    [Fact]
    public void A_relative_yoyo_pulse_swings_out_and_back_endlessly_and_pauses_on_its_target()
    {
        target.Transform.LocalScale = Vector3.One;
        // Relative makes the end 1 + 0.2 = 1.2. Half a second is four frames, so each linear step
        // is 0.05 and the scale is back at 1 on the eighth frame.
        world.Tweens.ScaleTo(target.Transform, new Vector3(0.2f), 0.5f).SetRelative().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);

        Assert.Equal(new[] { 1.05f, 1.1f, 1.15f, 1.2f, 1.15f, 1.1f, 1.05f, 1f, 1.05f }, Frames(9), new FloatComparer());

        Assert.Equal(1, world.Tweens.Pause(target));
        Assert.Equal(new[] { 1.05f, 1.05f, 1.05f }, Frames(3));
        Assert.Equal(1, world.Tweens.Play(target));
        Assert.Equal(new[] { 1.1f, 1.15f }, Frames(2), new FloatComparer());
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1f)] // out and back ends where it began
    [InlineData(LoopType.Yoyo, 3, 3f)]
    [InlineData(LoopType.Restart, 2, 3f)]
    public void Finite_loops_end_on_the_right_value_and_complete_once(LoopType type, int loops, float endX)
    {
        target.Transform.LocalScale = Vector3.One;
        int completed = 0;
        Tween t = world.Tweens.ScaleTo(target.Transform, new Vector3(3f), 0.25f).SetLoops(loops, type).OnComplete(() => completed++);

        // One loop lasts two frames, so the tween ends at index loops * 2 - 1. The three frames
        // after it show that the value holds and the callback does not run again.
        float[] xs = Frames(loops * 2 + 3);

        Assert.Equal(endX, xs[^1]);
        Assert.Equal(endX, xs[loops * 2 - 1]);
        Assert.Equal(1, completed);
        Assert.True(t.IsComplete);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        target.Transform.LocalScale = Vector3.Zero;
        // Going from zero to one makes the scale equal to the eased fraction itself.
        world.Tweens.ScaleTo(target.Transform, Vector3.One, 0.25f);
        world.RunFrame(Dt);

        // Halfway in time is three quarters of the way with an out-quad curve.
        Assert.Equal(0.75f, ScaleX, 5);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_itself_and_kill_stops_a_target()
    {
        SceneObject other = world.CreateObject("other");
        world.Tweens.ScaleTo(target.Transform, new Vector3(2f), 1f);
        world.Tweens.ScaleTo(other.Transform, new Vector3(2f), 1f);
        world.RunFrame(Dt);

        world.Destroy(target);
        world.RunFrame(Dt);
        // Two frames are a quarter of the way, where the default ease gives about 1.44; reaching 2
        // shows that complete jumps to the end value.
        Assert.Equal(1, world.Tweens.Kill(other, complete: true));
        Assert.Equal(2f, other.Transform.LocalScale.X);
        world.RunFrame(Dt);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void An_unscaled_tween_keeps_moving_while_the_game_is_paused()
    {
        target.Transform.LocalScale = Vector3.One;
        SceneObject other = world.CreateObject("other");
        world.Tweens.ScaleTo(target.Transform, new Vector3(2f), 0.5f).SetEase(Ease.Linear).SetUnscaledTime();
        world.Tweens.ScaleTo(other.Transform, new Vector3(2f), 0.5f).SetEase(Ease.Linear);
        world.Time.TimeScale = 0f;

        world.RunFrame(Dt);

        // One frame is a quarter of the duration, hence 1.25, and the value is exact in binary, so
        // no tolerance is needed.
        Assert.Equal((1.25f, 1f), (ScaleX, other.Transform.LocalScale.X));
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Floats that differ slightly can count as equal, and equal values must share a hash code,
        /// so one constant serves them all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
