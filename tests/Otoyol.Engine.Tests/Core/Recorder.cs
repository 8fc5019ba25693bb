/*
 * Serves the lifecycle tests as a probe: overridden callbacks add the label, a colon and the
 * call's name to a list the test supplies.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Tests.Core;

/// <summary>Writes each lifecycle call it receives into a shared list.</summary>
public class Recorder : GameBehaviour
{
    /// <summary>
    /// While this is null, calls go unrecorded.
    /// </summary>
    public List<string>? log;
    public string label = "";
    public int configuredValue;
    /// <summary>
    /// Minus one shows that Start has not run.
    /// </summary>
    public int valueSeenAtStart = -1;

    private void Add(string what) => log?.Add(label + ":" + what);

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start()
    {
        valueSeenAtStart = configuredValue;
        Add("Start");
    }
    protected override void Update() => Add("Update");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
