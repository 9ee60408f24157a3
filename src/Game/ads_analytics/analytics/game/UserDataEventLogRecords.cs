namespace Brell;

/// <summary>One holding of the "user_data" event: item_type 1 asset, 2 item, 3 gem.</summary>
public sealed class UserDataEventLogItem
{
    public int item_type;
    public int item_id;
    public int item_count;
}

public sealed class UserDataEventLogCharacter
{
    public int character_id;
    public int character_lv;
    public int character_count;
}

public sealed class UserDataEventLogArtifact
{
    public int artifact_id;
    public int artifact_lv;
    public int artifact_count;

    /// <summary>Declared but never filled, so it never appears in the event's text.</summary>
    public int[]? gem_ids;
}
