/*
 * Turns the steps a script receives into words in a list, so that a test can compare a whole
 * frame's order at once. OnStart also launches two endless routines, which add "routine" and "end"
 * in each later pass.
 */
using System.Collections;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A script that writes each step it receives into a shared journal.</summary>
internal sealed class Recorder : Script
{
    public List<string> Journal = [];
    public string Label = "r";
    /// <summary>
    /// Off by default, so fixed steps do not disturb journals compared entry by entry.
    /// </summary>
    public bool RecordFixed;

    protected override void OnCreate() => Note("create");

    protected override void OnEnabled() => Note("enable");

    protected override void OnStart()
    {
        Note("start");
        StartRoutine(Tick());
        StartRoutine(AtEnd());
    }

    protected override void OnFixedStep()
    {
        if (RecordFixed)
        {
            Note("fixed");
        }
    }

    protected override void OnFrame() => Note("frame");

    protected override void OnLateFrame() => Note("late");

    protected override void OnDisabled() => Note("disable");

    protected override void OnDestroyed() => Note("destroy");

    private IEnumerator Tick()
    {
        while (true)
        {
            // Yields before noting, so the first "routine" comes one frame after the start.
            yield return null;
            Note("routine");
        }
    }

    private IEnumerator AtEnd()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            Note("end");
        }
    }

    /// <summary>
    /// The default label "r" leaves the step bare; another label, such as "set", gives
    /// "set:create".
    /// </summary>
    private void Note(string step) => Journal.Add(Label == "r" ? step : $"{Label}:{step}");
}
