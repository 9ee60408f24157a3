/*
 * Defines the tutorial record and the holder that keeps it for the tutorial part. The part
 * replaces the holder's record on load, sets a type to true once its tutorial has opened, and
 * saves the whole object.
 */
using Brell.Scenebase.Tutorial;

namespace Brell.CotentsPart.Data
{
    public interface ITutorialContentsData
    {
        bool IsProgressingTutorial { get; }

        IReadOnlyDictionary<eTutorialType, bool> DictTutorialCondition { get; }
    }

    /// <summary>Which tutorials have been shown.</summary>
    public sealed class TutorialContentsData : ITutorialContentsData
    {
        public bool isProgressingTutorial;

        /// <summary>
        /// Listing the types here is not required for lookups: IsShowTutorial treats an absent type
        /// like a false one.
        /// </summary>
        public Dictionary<eTutorialType, bool> dictTutorialCondition = new()
        {
            [eTutorialType.NONE] = false,
            [eTutorialType.INGAME_FIRST] = false,
            [eTutorialType.ARTIFACT_FIRST] = false,
            [eTutorialType.CHARACTER_FIRST] = false,
            [eTutorialType.GOBLINGAME_OPEN] = false,
            [eTutorialType.IDLEREWARD_OPEN] = false,
            [eTutorialType.INGAME_GOLD_BONUS] = false,
        };

        public bool IsProgressingTutorial => isProgressingTutorial;

        public IReadOnlyDictionary<eTutorialType, bool> DictTutorialCondition => dictTutorialCondition;
    }
}

namespace Brell.ContentsPartData
{
    using Brell.CotentsPart.Data;

    /// <summary>
    /// Empty, so code holding only this interface cannot reach the record and asks IsShowTutorial
    /// instead.
    /// </summary>
    public interface IContentsPartTutorial
    {
    }

    /// <summary>The tutorial record; a fresh default one from the start.</summary>
    public sealed class ContentsPartTutorial : ContentsPartBase<ContentsPartTutorial>, IContentsPartTutorial
    {
        public TutorialContentsData tutorialData = new();

        /// <summary>
        /// Makes a new object instead of clearing the old one, so a reference taken earlier no
        /// longer follows the current record.
        /// </summary>
        public override void InitData() => tutorialData = new TutorialContentsData();
    }
}
