using System.Collections;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Driving;

/// <summary>Makes a lamp flicker: its child objects go off and on in an irregular rhythm, forever.</summary>
public class BrokenLamp : ScriptComponent
{
    private const float FlickerMax = 0.2f;
    private const float LitMin = 1f;
    private const float LitMax = 5f;

    private bool started;

    protected override void OnStart()
    {
        started = true;
        StartRoutine(nameof(Blinking));
    }

    protected override void OnEnabled()
    {
        // Switching the object off ends the routine and may leave the lamp dark; switched on again, it flickers on.
        if (started)
        {
            StartRoutine(nameof(Blinking));
        }
    }

    /// <summary>Two quick flickers, then a long lit spell; waits in scaled game time.</summary>
    public IEnumerator Blinking()
    {
        // One wait, re-used: the lamp flickers for the whole level and should not feed the collector.
        var wait = new WaitSeconds(0f);
        while (true)
        {
            SetChildrenActive(false);
            wait.Seconds = Random(0f, FlickerMax);
            yield return wait;
            SetChildrenActive(true);
            wait.Seconds = Random(0f, FlickerMax);
            yield return wait;
            SetChildrenActive(false);
            wait.Seconds = Random(0f, FlickerMax);
            yield return wait;
            SetChildrenActive(true);
            wait.Seconds = Random(LitMin, LitMax);
            yield return wait;
        }
    }

    private float Random(float min, float max) => min + World.Random.NextSingle() * (max - min);

    private void SetChildrenActive(bool value)
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActive(value);
        }
    }
}
