/*
 * Counts cloud uploads while player parts change, one kind of change after another. The expected
 * counts build on each other from one baseline, so adding, removing or moving a step shifts the
 * numbers after it.
 */
using Brell;

namespace Brellhold.Game.Tests.Player;

/// <summary>Which part changes start a cloud upload of the whole save.</summary>
public sealed class SaveUploadTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Gem_changes_save_locally_and_profile_character_tutorial_merge_and_pass_changes_upload()
    {
        // Loading may already have uploaded, so counts are taken relative to this value.
        var loadUploads = game.Uploads;
        game.Host.Clock.Advance(TimeSpan.FromMinutes(1));
        PlayerFixture.Artifact.AddGem(11, 5);
        PlayerFixture.Artifact.EquipGem(1, 12);
        Assert.Equal(loadUploads, game.Uploads);

        // Battle progress: experience, silver, stamina and the stage clear, the characters and the tutorials.
        PlayerFixture.User.UpdateAccountExp(10);
        Assert.Equal(loadUploads + 1, game.Uploads);
        PlayerFixture.User.UpdateAsset(eAssetType.SILVER, 100_000);
        PlayerFixture.User.UseStamina(5);
        PlayerFixture.User.ClearStage(1, 3);
        // Experience, silver, stamina and the stage clear upload once each: 1 + 3 = 4.
        Assert.Equal(loadUploads + 4, game.Uploads);
        PlayerFixture.Character.AddCharacterAmount(1, 10);
        Assert.Equal(loadUploads + 5, game.Uploads);
        ((Brell.CotentsPart.ContentsPartTutorial)ContentsPartSystem.Instance.Tutorial).CompleteTutorial(Brell.Scenebase.Tutorial.eTutorialType.NONE);
        Assert.Equal(loadUploads + 6, game.Uploads);

        // Merging uploads, although adding and equipping gems above did not.
        PlayerFixture.Artifact.MergeGems();
        Assert.Equal(loadUploads + 7, game.Uploads);
        PlayerFixture.Pass.RegistSilverPass();
        PlayerFixture.Pass.GetRewardPass(1);
        // Registering the pass and taking its reward are two uploads: 7 + 2 = 9.
        Assert.Equal(loadUploads + 9, game.Uploads);
    }
}
