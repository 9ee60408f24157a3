/*
 * Passes ad notices from the code that receives them to the game. A notice method gives its slot
 * to Raise, and Raise queues it on ActionManager; the public events only add to and remove from
 * those slots. Notices are grouped in one nested class per ad format, each with its own slots and
 * reset. The view lock hooks take another path: they are two plain delegates that run directly,
 * without the queue.
 */
using Brellhold.Engine;
using Vornic.Marketings.VornicAds.Utils;

namespace Vornic.Marketings.VornicAds;

/// <summary>
/// The ad events the back end raises from the SDK's callbacks. Each raise hands the subscribers of that moment to the
/// pump as one foreground entry, so they run later on the main thread, in subscription order.
/// </summary>
public static class AdCallbacks
{
    /// <summary>
    /// An explicit static constructor runs before the first use of a static member, so the reset is
    /// registered before a subscriber or hook can be stored. The nested classes register for
    /// themselves, because using one does not initialize another.
    /// </summary>
    static AdCallbacks() => ProcessState.Register(typeof(AdCallbacks), static () =>
    {
        // The slot is emptied and kept, since it is readonly, while the hooks are dropped.
        _onInitialized.Clear();
        _onLockView = null;
        _onUnlockView = null;
    });

    private static readonly AdEventSlot<Action<bool>> _onInitialized = new();
    private static Action? _onLockView;
    private static Action? _onUnlockView;

    public static event Action<bool> OnInitializedEvent
    {
        add => _onInitialized.Add(value);
        remove => _onInitialized.Remove(value);
    }

    public static void OnInitialized(bool isSuccess) => Raise(_onInitialized, isSuccess);

    /// <summary>Stores the hooks that lock and unlock the game's view while a full-screen ad is up; replaces earlier ones.</summary>
    public static void SetViewLockEvents(Action? lockEvent, Action? unlockEvent)
    {
        // Both are replaced together, so passing null for one removes that hook, and its call then
        // does nothing.
        _onLockView = lockEvent;
        _onUnlockView = unlockEvent;
    }

    /// <summary>Runs the lock hook at once, in the caller's thread.</summary>
    public static void OnLockView() => _onLockView?.Invoke();

    /// <summary>
    /// Runs directly, like the lock. Calls are not counted: two locks and one unlock run the lock
    /// hook twice and the unlock hook once, so any nesting has to be tracked by the hooks.
    /// </summary>
    public static void OnUnlockView() => _onUnlockView?.Invoke();

    /// <summary>
    /// Shared with the nested classes; the slot's type picks the overload, and this one sends the
    /// result along with the slot's subscribers.
    /// </summary>
    internal static void Raise(AdEventSlot<Action<bool>> slot, bool isSuccess) => ActionManager.Instance.Enqueue(slot.Snapshot, isSuccess, true);

    internal static void Raise(AdEventSlot<Action> slot) => ActionManager.Instance.Enqueue(slot.Snapshot, true);

    public static class Banner
    {
        /// <summary>
        /// Until Banner is first used, its slots do not exist and this reset is not registered.
        /// </summary>
        static Banner() => ProcessState.Register(typeof(Banner), Reset);

        private static readonly AdEventSlot<Action<bool>> _onLoaded = new();
        private static readonly AdEventSlot<Action> _onClicked = new();

        public static event Action<bool> OnLoadedEvent
        {
            add => _onLoaded.Add(value);
            remove => _onLoaded.Remove(value);
        }

        public static event Action OnClickedEvent
        {
            add => _onClicked.Add(value);
            remove => _onClicked.Remove(value);
        }

        public static void OnLoaded(bool isSuccess) => Raise(_onLoaded, isSuccess);

        public static void OnClicked() => Raise(_onClicked);

        private static void Reset()
        {
            // A slot added to this class has to be cleared here as well, or its subscribers would
            // outlive the reset.
            _onLoaded.Clear();
            _onClicked.Clear();
        }
    }

    public static class Interstitial
    {
        static Interstitial() => ProcessState.Register(typeof(Interstitial), Reset);

        private static readonly AdEventSlot<Action<bool>> _onLoaded = new();
        private static readonly AdEventSlot<Action> _onClicked = new();
        /// <summary>
        /// Separate from loading: an ad that loaded may still fail to show, and that is reported
        /// here with false.
        /// </summary>
        private static readonly AdEventSlot<Action<bool>> _onDisplayed = new();
        private static readonly AdEventSlot<Action> _onDismissed = new();

        public static event Action<bool> OnLoadedEvent
        {
            add => _onLoaded.Add(value);
            remove => _onLoaded.Remove(value);
        }

        public static event Action OnClickedEvent
        {
            add => _onClicked.Add(value);
            remove => _onClicked.Remove(value);
        }

        public static event Action<bool> OnDisplayedEvent
        {
            add => _onDisplayed.Add(value);
            remove => _onDisplayed.Remove(value);
        }

        public static event Action OnDismissedEvent
        {
            add => _onDismissed.Add(value);
            remove => _onDismissed.Remove(value);
        }

        public static void OnLoaded(bool isSuccess) => Raise(_onLoaded, isSuccess);

        public static void OnClicked() => Raise(_onClicked);

        public static void OnDisplayed(bool isSuccess) => Raise(_onDisplayed, isSuccess);

        public static void OnDismissed() => Raise(_onDismissed);

        private static void Reset()
        {
            // Clears just the interstitial slots; the other formats do so through their own
            // registrations.
            _onLoaded.Clear();
            _onClicked.Clear();
            _onDisplayed.Clear();
            _onDismissed.Clear();
        }
    }

    public static class RewardVideo
    {
        static RewardVideo() => ProcessState.Register(typeof(RewardVideo), Reset);

        private static readonly AdEventSlot<Action<bool>> _onLoaded = new();
        private static readonly AdEventSlot<Action> _onClicked = new();
        private static readonly AdEventSlot<Action<bool>> _onDisplayed = new();
        /// <summary>
        /// Carries no result value: the raise itself is the news that a reward was received.
        /// </summary>
        private static readonly AdEventSlot<Action> _onReceivedReward = new();
        private static readonly AdEventSlot<Action> _onDismissed = new();

        public static event Action<bool> OnLoadedEvent
        {
            add => _onLoaded.Add(value);
            remove => _onLoaded.Remove(value);
        }

        public static event Action OnClickedEvent
        {
            add => _onClicked.Add(value);
            remove => _onClicked.Remove(value);
        }

        public static event Action<bool> OnDisplayedEvent
        {
            add => _onDisplayed.Add(value);
            remove => _onDisplayed.Remove(value);
        }

        public static event Action OnReceivedRewardEvent
        {
            add => _onReceivedReward.Add(value);
            remove => _onReceivedReward.Remove(value);
        }

        public static event Action OnDismissedEvent
        {
            add => _onDismissed.Add(value);
            remove => _onDismissed.Remove(value);
        }

        public static void OnLoaded(bool isSuccess) => Raise(_onLoaded, isSuccess);

        public static void OnClicked() => Raise(_onClicked);

        public static void OnDisplayed(bool isSuccess) => Raise(_onDisplayed, isSuccess);

        public static void OnReceivedReward() => Raise(_onReceivedReward);

        /// <summary>
        /// Queued without regard to OnReceivedReward, so a dismissal alone does not tell whether a
        /// reward was earned; a subscriber needs both events for that.
        /// </summary>
        public static void OnDismissed() => Raise(_onDismissed);

        private static void Reset()
        {
            _onLoaded.Clear();
            _onClicked.Clear();
            _onDisplayed.Clear();
            _onReceivedReward.Clear();
            _onDismissed.Clear();
        }
    }
}
