/*
 * Hands out GUID strings as identifiers and remembers them in inventoryIds, to which callers can
 * add identifiers of their own, so that GetNewID draws again on a match.
 */
using System.Collections;

namespace Brell;

/// <summary>Unique text identifiers, never one already handed out and still held.</summary>
public sealed class StateManager : ManagerBase
{
    public Brellhold.Engine.GameObject? startScreenObj;
    public bool isStartGame;
    public bool isEndGame;
    public HashSet<string> inventoryIds = new();

    public override async Task ManagerInitProcessing()
    {
        await InitManager();
        await base.ManagerInitProcessing();
    }

    public string GetNewID()
    {
        string id;
        do
        {
            id = Guid.NewGuid().ToString("D");
        }
        while (inventoryIds.Contains(id));

        inventoryIds.Add(id);
        return id;
    }

    public void AddHashSet(string newID) => inventoryIds.Add(newID);

    public void RemoveHashSet(string newID) => inventoryIds.Remove(newID);

    /// <summary>
    /// Forgets every held identifier, so those still in use must be added again for GetNewID to
    /// avoid them.
    /// </summary>
    public void MakeHashSet() => inventoryIds.Clear();

    public void LoadingProcessStart() => StartRoutine(LoadingProcess());

    private static IEnumerator LoadingProcess()
    {
        yield return true;
    }
}
