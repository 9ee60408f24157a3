using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// The healing gem's ward: once a second it heals every unit standing in it by a share of its max hp, then it
/// returns to its pool after its life time. Enemies are never healed.
/// </summary>
public sealed class HealingWard : VornicObject
{
    public const string PoolKey = "InGameObject_Healing_Ward";

    public GameObject? healEffectObj;
    public float lifeTime;
    public float currentLifeTime;
    public float healRepeatTime = 1f;
    public float healRepeatCurrentTime;
    public bool isCanHeal;
    public int healValue;
    public readonly List<int> listInstanceId = new();

    public void SetHealingWardData(GemData gem)
    {
        lifeTime = GameControl.Settings.HealingWardHealCoolTime;
        healRepeatTime = healRepeatCurrentTime = 1f;
        healValue = gem.ValueSub;
    }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        currentLifeTime += dt;
        if (currentLifeTime >= lifeTime)
        {
            listInstanceId.Clear();
            currentLifeTime = 0f;
            Helper.Save(key, GameObject);
            return;
        }

        // The pulse counter starts full, so the first pulse comes on the first frame.
        healRepeatCurrentTime += dt;
        if (healRepeatCurrentTime >= healRepeatTime)
        {
            isCanHeal = true;
            healRepeatCurrentTime = 0f;
            listInstanceId.Clear();
            if (EngineObject.IsAlive(healEffectObj))
            {
                healEffectObj.SetActive(false);
                healEffectObj.SetActive(true);
            }
        }
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!isCanHeal || listInstanceId.Contains(other.GameObject.InstanceId) || other.GetComponent<PlayerSummon>() is not { } unit)
        {
            return;
        }

        unit.Heal(healValue, false, null);
        listInstanceId.Add(other.GameObject.InstanceId);
    }
}
