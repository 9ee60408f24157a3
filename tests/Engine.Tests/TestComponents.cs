/*
 * Small components that tests attach to objects to observe the engine: one records lifecycle
 * hooks, one only holds references and one supplies a coroutine that logs its progress. Their
 * public fields let a test set them up and read the results directly.
 */
using System.Collections;
using Brellhold.Engine;

namespace Brellhold.Engine.Tests;

/// <summary>Writes each hook it receives into a shared journal.</summary>
public sealed class Journal : Component
{
    public List<string> Entries = new();

    public string Label = "j";

    public List<string>? Shared;

    /// <summary>
    /// Entries go to Shared when it is set and otherwise to the component's own list. Giving
    /// several journals one list and different labels shows the order of hooks across objects.
    /// </summary>
    private void Add(string hook) => (Shared ?? Entries).Add($"{Label}.{hook}");

    protected internal override void Awake() => Add("Awake");

    protected internal override void OnEnable() => Add("OnEnable");

    protected internal override void Start() => Add("Start");

    protected internal override void Update() => Add("Update");

    protected internal override void FixedUpdate() => Add("FixedUpdate");

    protected internal override void LateUpdate() => Add("LateUpdate");

    protected internal override void OnDisable() => Add("OnDisable");

    protected internal override void OnDestroy() => Add("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
}

public sealed class Holder : Component
{
    public GameObject? Target;
    public List<Component> Refs = new();
}

public sealed class RoutineOwner : Component
{
    public List<string> Log = new();

    /// <summary>
    /// Hands back the same wait object each time and logs the frame on which each round runs. With
    /// times 2 it logs tick0, tick1 and then "done", which appears only after the second wait has
    /// ended; with 0 it logs "done" at once.
    /// </summary>
    public IEnumerator Count(object? wait, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Log.Add($"tick{i}@{Runtime.Time.FrameCount}");
            yield return wait;
        }

        Log.Add("done");
    }
}
