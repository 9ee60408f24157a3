using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// The life gauge of a unit with a limited life: when it runs out the unit leaves the field as if it had died. A
/// unit that leaves earlier takes the gauge with it, so the gauge never ends the pooled unit's next life.
/// </summary>
public sealed class SpawnLeftTimer : VornicObject
{
    public RadialGauge? leftTimeImage;
    public Vector2 offset;
    public PlayerSummon? targetBasePlayerSummon;
    public bool isActive;
    public float maxTime;
    public float currentTime;

    private int targetLife;

    protected override void Awake() => leftTimeImage ??= GetComponentInChildren<RadialGauge>(true);

    public void SetSpawnLeftTimer(PlayerSummon basePlayerSummon, float newMaxTime)
    {
        targetBasePlayerSummon = basePlayerSummon;
        targetLife = basePlayerSummon.Life;
        maxTime = currentTime = newMaxTime;
        SetFill(1f);
        isActive = true;
    }

    public override void Save()
    {
        base.Save();
        isActive = false;
        targetBasePlayerSummon = null;
    }

    protected override void Update()
    {
        if (!isActive || targetBasePlayerSummon is not { } unit)
        {
            return;
        }

        if (!unit.IsSameLife(targetLife))
        {
            isActive = false;
            Helper.Save(key, GameObject);
            return;
        }

        var p = unit.Transform.Position;
        Transform.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        currentTime -= Runtime.Time.DeltaTime;
        if (currentTime <= 0f)
        {
            isActive = false;
            unit.stateMachine?.ChangeState(SaveState.Instance);
            Helper.Save(key, GameObject);
            return;
        }

        SetFill(maxTime <= 0f ? 0f : currentTime / maxTime);
    }

    private void SetFill(float amount)
    {
        if (leftTimeImage is not null)
        {
            leftTimeImage.FillAmount = amount;
        }
    }
}
