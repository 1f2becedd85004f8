/*
 * Lets a test see the order of render hooks and step into the middle of a pass.
 */
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Rendering;

/// <summary>Writes the render-pass hooks it receives to a shared journal as "name:hook".</summary>
public class RenderJournalScript : ScriptComponent
{
    /// <summary>
    /// Starts as a private list; AddJournal swaps in the scene's, so that several scripts write to
    /// one sequence.
    /// </summary>
    public List<string> Journal = new();
    /// <summary>
    /// The callbacks run after their hook's own line is written, so whatever they log comes later.
    /// Null means do nothing.
    /// </summary>
    public Action? PreCull;
    public Action? PreRender;
    public Action? PostRender;

    protected internal override void OnBecameVisible() => Journal.Add($"{Name}:visible");

    protected internal override void OnBecameInvisible() => Journal.Add($"{Name}:invisible");

    protected internal override void OnPreCull()
    {
        Journal.Add($"{Name}:precull");
        PreCull?.Invoke();
    }

    protected internal override void OnPreRender()
    {
        Journal.Add($"{Name}:prerender");
        PreRender?.Invoke();
    }

    protected internal override void OnPostRender()
    {
        Journal.Add($"{Name}:postrender");
        PostRender?.Invoke();
    }
}
