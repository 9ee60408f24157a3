using Brellhold.Engine;
using Brellhold.Engine.Animation;

namespace Moravel.Augmenter;

/// <summary>
/// The augment-choice popup of the battle screen. Nothing opens it yet; shown, it stops time and leaves restarting
/// it to whoever closes it.
/// </summary>
public sealed class AugmenterPopUp : Component
{
    public AugmenterPopUpLeftSlot[] augmenterLeftSlots = [];
    public AugmenterPopUpSlot[] augmenterSlots = [];
    public int singleNumber = 172;
    public int doubleNumber = 452;
    public Animator? animator;

    public void InActiveAllLeftSlot()
    {
        foreach (var slot in augmenterLeftSlots)
        {
            slot.GameObject.SetActive(false);
        }
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        Runtime.Time.TimeScale = 0f;
        InActiveAllLeftSlot();
    }
}
