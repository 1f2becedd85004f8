using TownDrive.Engine.Core;
using TownDrive.Engine.Routes;

namespace TownDrive.Game.Traffic;

/// <summary>
/// Lights a pole's lamps red, then green, then amber, then red again, for fixed times. While it is not
/// green it holds the traffic at the stop lines it is given to.
/// </summary>
public sealed class TrafficLightCycle : ScriptComponent, IRouteSignal
{
    public enum Phase
    {
        Red,
        Green,
        Amber,
    }

    public SceneObject? red;
    public SceneObject? amber;
    public SceneObject? green;

    public float redTime = 8f;
    public float greenTime = 8f;
    public float amberTime = 2f;

    /// <summary>Seconds into the cycle at the start, so neighbouring poles do not all change together.</summary>
    public float startOffset;

    private float elapsed;
    private Phase phase;
    private bool shown;

    public Phase Current => phase;

    public bool HoldsTraffic => phase != Phase.Green;

    private float CycleLength => MathF.Max(redTime, 0f) + MathF.Max(greenTime, 0f) + MathF.Max(amberTime, 0f);

    protected override void OnStart()
    {
        elapsed = CycleLength > 0f ? startOffset % CycleLength : 0f;
        Refresh();
    }

    protected override void OnUpdate()
    {
        float cycle = CycleLength;
        if (cycle <= 0f)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (elapsed >= cycle)
        {
            elapsed %= cycle;
        }

        Refresh();
    }

    private void Refresh()
    {
        Phase now = elapsed < redTime ? Phase.Red : elapsed < redTime + greenTime ? Phase.Green : Phase.Amber;
        if (shown && now == phase)
        {
            return;
        }

        phase = now;
        shown = true;
        red?.SetActive(now == Phase.Red);
        green?.SetActive(now == Phase.Green);
        amber?.SetActive(now == Phase.Amber);
    }
}
