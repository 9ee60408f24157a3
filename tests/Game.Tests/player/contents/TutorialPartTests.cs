/*
 * Tests which tutorials are still to be shown, for a fresh player, after a completion and from a
 * hand-written saved record. A type counts as unseen unless the record marks it done, and
 * game.Restart() makes the part read the record again.
 */
using Brell;
using Brell.CotentsPart;
using Brell.Scenebase.Tutorial;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class TutorialPartTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    private static IContentsPartTutorial Part => ContentsPartSystem.Instance.Tutorial;

    [Fact]
    public void A_fresh_player_sees_every_tutorial_and_an_unchanged_default_record_is_never_written()
    {
        Assert.All(Enum.GetValues<eTutorialType>(), t => Assert.True(Part.IsShowTutorial(t)));
        // Merely asking must not save anything, so the record is still empty.
        Assert.Equal(string.Empty, GameControl.LocalServer.GetRecord(eLocalRecord.Tutorial));
    }

    [Fact]
    public void A_completed_tutorial_stays_done_after_a_restart()
    {
        ((ContentsPartTutorial)Part).CompleteTutorial(eTutorialType.ARTIFACT_FIRST);
        game.Restart();

        Assert.False(Part.IsShowTutorial(eTutorialType.ARTIFACT_FIRST));
        Assert.True(Part.IsShowTutorial(eTutorialType.NONE));
    }

    [Fact]
    public void A_saved_record_without_an_entry_for_a_type_shows_that_type()
    {
        // Keys and values are parallel lists: key 0 paired with true marks NONE as done.
        // GOBLINGAME_OPEN has no entry and so is still shown.
        GameControl.LocalServer.SetRecords([(eLocalRecord.Tutorial, """{"isProgressingTutorial":false,"dictTutorialCondition":{"keys":[0],"values":[true]}}""")]);
        game.Restart();

        Assert.False(Part.IsShowTutorial(eTutorialType.NONE));
        Assert.True(Part.IsShowTutorial(eTutorialType.GOBLINGAME_OPEN));
    }
}
