using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartArtifact
{
    IUserGemData GemData { get; }

    IUserArtifactData ArtifactData { get; }
}

/// <summary>The gem inventory and the six artifacts; both none until the load step.</summary>
public sealed class ContentsPartArtifact : ContentsPartBase<ContentsPartArtifact>, iContentsPartArtifact
{
    public UserGemData? gemData;
    public UserArtifactData? artifactData;

    public IUserGemData GemData => gemData!;

    public IUserArtifactData ArtifactData => artifactData!;

    public override void InitData()
    {
        gemData = null;
        artifactData = null;
    }
}
