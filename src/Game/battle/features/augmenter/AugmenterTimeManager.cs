using Brell;
using Brellhold.Engine;
using Manager;

namespace Moravel.Augmenter.Timer;

/// <summary>
/// The row of repeat timers on the battle screen. Nothing adds a timer yet: it only waits for the battle's augment
/// manager, and adding or advancing a timer does nothing.
/// </summary>
public sealed class AugmenterTimeManager : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public AugmenterTimerSlot? augmenterTimerObj;
    public Transform? augmenterTimerPivot;
    public List<AugmenterTimerSlot> listAugmenterTimerSlot = new();

    public void AddAugmenterTimerSlot(int type)
    {
    }

    public void ChangeNextAugmenterState(int prevType, int newType)
    {
    }

    /// <summary>Forgets the first timer of the unit type; its object stays.</summary>
    public void RemoveAugmenterTimerSlot(int type)
    {
        for (var i = 0; i < listAugmenterTimerSlot.Count; i++)
        {
            if (listAugmenterTimerSlot[i].TempUnitType == type)
            {
                listAugmenterTimerSlot.RemoveAt(i);
                return;
            }
        }
    }

    protected override void Awake() =>
        Runtime.Frames.WaitUntil(() => battleRoot?.Augment is not null, DestroyCancellationToken).Forget("augment timers");
}
