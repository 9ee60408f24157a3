/*
 * Keeps at most one handler per group id and event name, and turns a notification into calls
 * queued on ActionManager. Subscribe creates a group's inner table on first use, and removing the
 * last name drops the group, so no empty group stays in the outer table. Each stored handler
 * carries a callback that leads back to Unsubscribe with its group id and name, which is how its
 * Dispose takes it off.
 */
using System.Globalization;
using Vornic.Logging;
using Vornic.Marketings.VornicAds.Utils;

namespace Vornic.Marketings.VornicAds.Mediation.Observation;

/// <summary>
/// Handlers by show group and event name. Notifications are published from the SDK's callback thread while shows
/// subscribe and unsubscribe on the main thread, so one lock guards the table; handlers run later on the pump.
/// </summary>
public sealed class DisposableEventObserver
{
    /// <summary>
    /// The lock is reentrant, which lets the Notify over all groups call the Notify for one group
    /// while holding it.
    /// </summary>
    private readonly object gate = new();
    private readonly Dictionary<Guid, Dictionary<string, DisposableEventHandler>> _eventHandlerGroups = new();

    /// <summary>
    /// Subscribing again with the same group and name replaces the earlier handler, so one
    /// notification never queues two calls for that pair.
    /// </summary>
    public void Subscribe(Guid groupId, string name, Action<DisposableEventHandler, object[]> handler)
    {
        lock (gate)
        {
            if (!_eventHandlerGroups.TryGetValue(groupId, out var group))
            {
                group = new Dictionary<string, DisposableEventHandler>();
                _eventHandlerGroups.Add(groupId, group);
            }

            group[name] = new DisposableEventHandler
            {
                GroupId = groupId,
                Name = name,
                Handler = handler,
                Unsubscribe = () => Unsubscribe(groupId, name),
            };
        }
    }

    public void Unsubscribe(Guid groupId, string name)
    {
        lock (gate)
        {
            if (!_eventHandlerGroups.TryGetValue(groupId, out var group))
            {
                VornicAdsQuilp.Verbose(string.Format(CultureInfo.InvariantCulture, "not found event groupId: {0}", groupId));
                return;
            }

            if (!group.Remove(name))
            {
                VornicAdsQuilp.Verbose(string.Format(CultureInfo.InvariantCulture, "not found event groupId: {0}, name: {1}", groupId, name));
                return;
            }

            VornicAdsQuilp.Debug(string.Format(CultureInfo.InvariantCulture, "Unsubscribed event groupId: ${0}, name: {1}", groupId, name));
            if (group.Count == 0)
            {
                _eventHandlerGroups.Remove(groupId);
            }
        }
    }

    public void Unsubscribe(Guid groupId)
    {
        lock (gate)
        {
            if (!_eventHandlerGroups.Remove(groupId, out var group))
            {
                VornicAdsQuilp.Verbose(string.Format(CultureInfo.InvariantCulture, "not found events groupId: {0}", groupId));
                return;
            }

            // The names are joined only when the Verbose bit is set, to spare the work otherwise.
            // This has to come before Clear, which empties group.Keys.
            if ((VornicAdsQuilp.LogLevel & LogLevel.Verbose) != 0)
            {
                VornicAdsQuilp.Verbose(string.Format(CultureInfo.InvariantCulture, "Unsubscribed events groupId: {0}, eventNames: {1}", groupId, string.Join(",", group.Keys)));
            }

            group.Clear();
            VornicAdsQuilp.Debug(string.Format(CultureInfo.InvariantCulture, "Unsubscribed events groupId: {0}", groupId));
        }
    }

    /// <summary>Publishes to every group, in the table's order; only looks up and enqueues.</summary>
    public void Notify(string name, object[] args)
    {
        lock (gate)
        {
            // The table must not gain a group during this enumeration, or it throws. The lock
            // keeps other threads out, and queueing the handlers keeps them from subscribing on
            // this thread in the middle of it.
            foreach (var groupId in _eventHandlerGroups.Keys)
            {
                Notify(groupId, name, args);
            }
        }
    }

    public void Notify(Guid groupId, string name, object[] args)
    {
        lock (gate)
        {
            if (_eventHandlerGroups.TryGetValue(groupId, out var group) && group.TryGetValue(name, out var handler))
            {
                // The queued call holds the handler object itself, so a notification queued before
                // an Unsubscribe still reaches its handler afterwards.
                ActionManager.Instance.Enqueue(() => handler.Handler?.Invoke(handler, args), true);
            }
        }
    }
}
