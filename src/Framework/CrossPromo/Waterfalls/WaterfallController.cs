/*
 * Turns delivered entries into one rotating queue per placement and picks the next element whose
 * files are on the device. SetWaterfallsData builds the queues, swaps them in and queues the
 * downloads; until it has run once, nothing is offered. ChooseElement and
 * IsAdAvailableForPlacement both go through GetNextWaterfallElement, which skips unready elements
 * and remembers those waiting for files. AdvanceQueue then moves the placement on by one. Queue
 * indices link the progress, the not-ready list and the downloads, so a queue's order must stay
 * fixed.
 */
using System.Diagnostics;
using System.Globalization;
using Orlith.Utility;

namespace Orlith.CrossPromo;

/// <summary>
/// What the three unit controllers share: the waterfalls per placement, their intake and prewarm, the rotation with
/// its not-ready bookkeeping, and the advance after an impression. The map itself takes no lock: waterfall data
/// arrives on the main thread (asserted in debug builds).
/// </summary>
public abstract class WaterfallController : IAdUnitController
{
    /// <summary>
    /// Replaced as a whole on each delivery, never edited in place, so a reader holding the
    /// previous map sees it unchanged.
    /// </summary>
    private Dictionary<string, Waterfall> waterfalls = new(StringComparer.Ordinal);

    private protected WaterfallController(CrossPromoService service, bool requireHostContent, bool requireAssetContent)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        RequireHostContent = requireHostContent;
        RequireAssetContent = requireAssetContent;
    }

    public bool IsAvailable { get; private set; }

    /// <summary>The waterfalls by placement, as last delivered.</summary>
    public IReadOnlyDictionary<string, Waterfall> Waterfalls => waterfalls;

    internal CrossPromoService Service { get; }

    private protected bool RequireHostContent { get; }

    private protected bool RequireAssetContent { get; }

    /// <summary>Whether this unit frames its creative in a host page (the banner and interstitial web views do).</summary>
    private protected virtual bool KeepsHostAsset => RequireHostContent;

    private protected abstract string FinishedMessage { get; }

    public virtual void Initialize()
    {
    }

    public virtual void Deinitialize()
    {
    }

    public abstract IAd? GetAdForPlacement(string? placement);

    public void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        Debug.Assert(ThreadUtility.IsMainThread, "Waterfall data is delivered on the main thread.");
        OnReceiving(entries.Count);

        // Built aside and swapped in whole, so an entry without its creative leaves the previous waterfalls intact.
        var received = new Dictionary<string, Waterfall>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            // A dictionary key cannot be null, so entries without a placement share one waterfall.
            var placement = entry.targetPlacement ?? string.Empty;
            if (!received.TryGetValue(placement, out var waterfall))
            {
                waterfall = new Waterfall(placement);
                received.Add(placement, waterfall);
            }

            // BuildElement throws for an entry with no video key, which ends the delivery before
            // the swap and before any download is queued.
            waterfall.queue.Add(BuildElement(entry));
        }

        // The new Waterfall objects start at progress 0 with an empty not-ready list, so a
        // delivery restarts each placement's rotation.
        waterfalls = received;
        foreach (var waterfall in received.Values)
        {
            StartDownloadingAssets(waterfall);
        }

        Log.Info(FinishedMessage);
        // Means that data has arrived, not that files have: downloads were only queued, and each
        // element's readiness is judged when it is chosen.
        IsAvailable = true;
    }

    /// <summary>
    /// Runs the same selection as ChooseElement, so asking can also move queueProgress and change
    /// the not-ready list.
    /// </summary>
    public bool IsAdAvailableForPlacement(string? placement) =>
        IsAvailable && TryGetWaterfall(placement, out var waterfall) && GetNextWaterfallElement(waterfall) is not null;

    public void AdvanceQueue(string? placement)
    {
        if (string.IsNullOrEmpty(placement))
        {
            Exceptions.Throw(new ArgumentNullException(nameof(placement)));
            // Exceptions.Throw returns when errors are only reported, so this return keeps a null
            // key from reaching TryGetValue, which would throw.
            return;
        }

        if (waterfalls.TryGetValue(placement, out var waterfall))
        {
            // The wrap to the first element happens at the next choice.
            Interlocked.Increment(ref waterfall.queueProgress);
        }
    }

    /// <summary>The element to offer next for the placement, or null when the unit has nothing ready there.</summary>
    private protected WaterfallElement? ChooseElement(string? placement) =>
        IsAvailable && TryGetWaterfall(placement, out var waterfall) ? GetNextWaterfallElement(waterfall) : null;

    private protected virtual void OnReceiving(int entryCount)
    {
    }

    private bool TryGetWaterfall(string? placement, out Waterfall waterfall)
    {
        if (placement is not null && waterfalls.TryGetValue(placement, out var found))
        {
            waterfall = found;
            return true;
        }

        waterfall = null!;
        return false;
    }

    private WaterfallElement BuildElement(WaterfallEntry entry)
    {
        string? video;
        // A key that is present with a null value passes this test; its URL becomes empty, so no
        // content download is queued for it.
        if (entry.contentAssetsUrl is null || !entry.contentAssetsUrl.TryGetValue(WaterfallEntry.VideoKey, out video))
        {
            throw new KeyNotFoundException(string.Format(
                CultureInfo.InvariantCulture, "The waterfall entry '{0}' has no \"{1}\" creative.", entry.internalId, WaterfallEntry.VideoKey));
        }

        return new WaterfallElement
        {
            internalIdentifier = entry.internalId ?? string.Empty,
            name = entry.displayName ?? string.Empty,
            remoteHostAssetUrl = KeepsHostAsset ? entry.hostAssetUrl ?? string.Empty : string.Empty,
            remoteContentAssetUrl = video ?? string.Empty,
            impressionUrl = entry.impressionUrl ?? string.Empty,
            clickUrl = entry.clickUrl ?? string.Empty,
            creationId = entry.creationId ?? string.Empty,
            mediaType = entry.mediaType ?? string.Empty,
        };
    }

    private void StartDownloadingAssets(Waterfall waterfall)
    {
        Log.InfoFormat("[CP] Starting assets prewarm for placement {0}", waterfall.placementId);
        var downloads = Service.AssetsDownloadManager;
        lock (waterfall.waterfallLock)
        {
            for (var i = 0; i < waterfall.queue.Count; i++)
            {
                var element = waterfall.queue[i];
                if (element.remoteContentAssetUrl.Length > 0)
                {
                    // The index travels with the element and is its position in this queue, the
                    // same numbering the not-ready list uses.
                    downloads.QueueAssetDownload(element.remoteContentAssetUrl, isContent: true, element, i);
                }

                if (element.remoteHostAssetUrl.Length > 0)
                {
                    downloads.QueueAssetDownload(element.remoteHostAssetUrl, isContent: false, element, i);
                }
            }
        }
    }

    private WaterfallElement? GetNextWaterfallElement(Waterfall waterfall)
    {
        lock (waterfall.waterfallLock)
        {
            var count = waterfall.queue.Count;
            // AdvanceQueue only increments, so progress can run past the end: with three elements,
            // the advance from 2 gives 3, which becomes 0 here.
            if (waterfall.queueProgress >= count)
            {
                waterfall.queueProgress = 0;
            }

            // First the elements passed over earlier, whose files may have arrived since.
            for (var i = 0; i < waterfall.notReadyElements.Count; i++)
            {
                var index = waterfall.notReadyElements[i];
                // The index is already listed, so it must not be added again while the list is
                // being walked. Removing it is harmless to the loop because the method returns at
                // once.
                if (IsAdReadyAtIndex(waterfall, index, addToNotReady: false))
                {
                    waterfall.notReadyElements.RemoveAt(i);
                    return waterfall.queue[index];
                }
            }

            if (count == 0)
            {
                return null;
            }

            var advances = 0;
            // Listed indices were tested just above, so they are skipped without a second test or
            // a duplicate entry. With three elements and progress 1, if element 1 lacks its file
            // and element 2 is ready, 1 is listed, progress becomes 2 and element 2 is returned.
            // If none is ready, the third advance brings progress back to its start and gives
            // null.
            while (waterfall.notReadyElements.Contains(waterfall.queueProgress) || !IsAdReadyAtIndex(waterfall, waterfall.queueProgress, addToNotReady: true))
            {
                waterfall.queueProgress = waterfall.queueProgress + 1 >= count ? 0 : waterfall.queueProgress + 1;
                if (++advances >= count)
                {
                    return null;
                }
            }

            return waterfall.queue[waterfall.queueProgress];
        }
    }

    private bool IsAdReadyAtIndex(Waterfall waterfall, int index, bool addToNotReady)
    {
        if (index < 0 || index >= waterfall.queue.Count)
        {
            return false;
        }

        var element = waterfall.queue[index];
        // A required URL that is empty has no download to wait for, so the element is refused
        // without being listed as not ready.
        if ((RequireHostContent && element.remoteHostAssetUrl.Length == 0) || (RequireAssetContent && element.remoteContentAssetUrl.Length == 0))
        {
            return false;
        }

        // A filter refusal is not listed either; the element is asked about again when the
        // rotation next reaches it. One already listed stays listed while refused.
        if (!Service.CanShowAd(element.ToFilterArgs()))
        {
            return false;
        }

        // Only a missing local file puts an index on the list, since a finished download can make
        // that element ready later.
        if (RequireHostContent && element.localHostAssetUrl.Length == 0)
        {
            AddNotReady(waterfall, index, addToNotReady);
            return false;
        }

        if (!RequireAssetContent)
        {
            return true;
        }

        if (element.localContentAssetUrl.Length > 0)
        {
            return true;
        }

        AddNotReady(waterfall, index, addToNotReady);
        return false;
    }

    private static void AddNotReady(Waterfall waterfall, int index, bool addToNotReady)
    {
        if (addToNotReady)
        {
            waterfall.notReadyElements.Add(index);
        }
    }
}
