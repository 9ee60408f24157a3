namespace Brell;

/// <summary>The goblin keys won in one battle, handed to the result screen with the battle's result.</summary>
public sealed class GoblinKeyData
{
    public int bronzeKey;
    public int silverKey;
    public int goldKey;
}
