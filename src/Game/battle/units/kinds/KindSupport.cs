using System.Diagnostics.CodeAnalysis;
using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>What the unit kinds read of the battle in one place: owned augments, special gems, their rows and sounds.</summary>
internal static class KindSupport
{
    public static readonly string[] SwordSounds = ["ingame_sword_attack_01", "ingame_sword_attack_02"];
    public static readonly string[] MetallicSounds = ["ingame_metallic_attack_01", "ingame_metallic_attack_02"];
    public static readonly string[] ArrowSounds = ["ingame_arrow_attack_01", "ingame_arrow_attack_02"];
    public static readonly string[] SniperSounds = ["ingame_sniper_attack_01", "ingame_sniper_attack_02"];

    /// <summary>Damage numbers of direct hits: the RGB text of pure white.</summary>
    public const string White = "#ffffff";

    public static bool Augment(GameManager? root, int unitId, int augmentId, [NotNullWhen(true)] out AugmentValueData? pair)
    {
        pair = null;
        return root?.Augment is { } augments && augments.GetAugmentValueData(unitId, augmentId, out pair);
    }

    public static bool HasAugment(GameManager? root, int unitId, int augmentId) => Augment(root, unitId, augmentId, out _);

    public static bool Gem(GameManager? root, int unitId, int kindId, int gemId, [NotNullWhen(true)] out GemData? gem)
    {
        gem = null;
        return root?.Artifact is { } artifact && artifact.SpecialGemData(unitId, kindId, gemId, out gem);
    }

    public static CharacterData? Row(int id) => DataService<GameDataCenter>.dataCenter?.CharacterData.GetData(id);

    public static void Sound(string name) => ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(name, 3, false, false);

    public static void Sound(string[] pair) => ScenebaseSystem.CurrentScene?.SoundSystem.PlayRandomSFX(3, pair);

    /// <summary>A pooled object at a position and rotation, or none when the key has no pool.</summary>
    public static GameObject? Spawn(string key, Vector3 pos, Quaternion rot) => Helper.Spawn(key, pos, rot);

    /// <summary>A pooled area armed with a packet, scaled evenly in the plane.</summary>
    public static BaseAreaDamage? Area(string key, Vector3 pos, Quaternion rot, float scale, DamageData packet)
    {
        if (Helper.Spawn(key, pos, rot)?.GetComponent<BaseAreaDamage>() is not { } area)
        {
            return null;
        }

        area.Transform.LocalScale = new Vector3(scale, scale, 1f);
        area.SetDamageData(packet);
        return area;
    }

    /// <summary>A pooled effect that follows a fighter at an offset.</summary>
    public static void Follow(string key, BaseEntity owner, Vector3 offset)
    {
        if (Helper.Spawn(key, owner.Transform.Position, Quaternion.Identity)?.GetComponent<ParticleAutoSave>() is { } effect)
        {
            effect.SetFollower(owner, offset);
        }
    }

    /// <summary>A condition entry of the unit's own packets, added to the packet.</summary>
    public static ConditionUseData AddCondition(PlayerSummon unit, DamageData packet, EConditionType type, float time, float value = 0f)
    {
        var condition = unit.attackBehaviour.Packets.NewCondition();
        condition.conditionType = type;
        condition.conditionTime = condition.conditionCurrentTime = time;
        condition.conditionValue = value;
        packet.listConditionDatas.Add(condition);
        return condition;
    }

    /// <summary>A packet of the unit's own, held by the caller, that carries only a condition to the target.</summary>
    public static DamageData ConditionPacket(PlayerSummon unit, Entity target, EConditionType type, float time, float value = 0f)
    {
        var packet = unit.attackBehaviour.Packets.Rent();
        packet.owner = unit;
        packet.target = target;
        AddCondition(unit, packet, type, time, value);
        return packet;
    }

    /// <summary>The whole part of a float, toward zero.</summary>
    public static int Whole(float value) => (int)value;
}
