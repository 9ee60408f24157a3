using Brell;

namespace Brellhold.Game.Tests.Player;

/// <summary>Which part changes start a cloud upload of the whole save: only the merge and the pass's purchases and claims.</summary>
public sealed class SaveUploadTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Profile_character_and_gem_changes_save_locally_and_the_merge_and_pass_tracks_and_claims_upload()
    {
        var saved = GameControl.LocalServer.LocalSaveTimeData;
        var loadUploads = game.Uploads;
        game.Host.Clock.Advance(TimeSpan.FromMinutes(1));
        PlayerFixture.User.UpdateAsset(eAssetType.SILVER, 100_000);
        PlayerFixture.User.UseStamina(5);
        PlayerFixture.User.ClearStage(1, 3);
        PlayerFixture.Character.AddCharacterAmount(1, 10);
        PlayerFixture.Character.UserCharacterLevelup(1);
        PlayerFixture.Artifact.AddGem(11, 5);
        PlayerFixture.Artifact.EquipGem(1, 12);
        Assert.NotEqual(saved, GameControl.LocalServer.LocalSaveTimeData);
        Assert.Equal(loadUploads, game.Uploads);

        PlayerFixture.Artifact.MergeGems();
        Assert.Equal(loadUploads + 1, game.Uploads);
        PlayerFixture.Pass.RegistSilverPass();
        PlayerFixture.Pass.GetRewardPass(1);
        Assert.Equal(loadUploads + 3, game.Uploads);
    }
}
