using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartGoblinGame
{
    IGoblinGameContentsData GoblinGameData { get; }
}

/// <summary>The keg game record; three kegs needing 0 keys until the load step draws them.</summary>
public sealed class ContentsPartGoblinGame : ContentsPartBase<ContentsPartGoblinGame>, iContentsPartGoblinGame
{
    public GoblinGameContentsData goblinGameData = new();

    public IGoblinGameContentsData GoblinGameData => goblinGameData;

    public override void InitData() => goblinGameData = new GoblinGameContentsData();
}
