/*
 * Joins three things: the "consent" configuration node, the view classes it names and a controller
 * that holds the statuses. Initialize must run first; it creates the controller, builds the view
 * list and then starts the automatic ask, which ends in the same AskForConsentAsync that callers
 * use. An ask shows the matching views one after another, collects their answers and stores them
 * only after the last view has succeeded. Consent types are bit flags: masks travel through the
 * asking code, while statuses are read and written one single type at a time.
 */
using System.Text;
using Engine;
using Orlith.Configuration;
using Orlith.Privacy.Data;
using Orlith.Services;

namespace Orlith.Privacy;

/// <summary>
/// The player's privacy consents. Keeps a status per consent type, asks for missing ones through the configured
/// views (at start for those marked automatic, and on request) and announces every change. Configuration problems
/// are logged and come back as error results; nothing here throws for them.
/// </summary>
public sealed partial class ConsentService : IConsentService, IService
{
    /// <summary>The order in which consent types are asked for.</summary>
    public static readonly IReadOnlyList<ConsentType> ConsentPriority =
    [
        ConsentType.PrivacyPolicy,
        ConsentType.Analytics,
        ConsentType.Profiling,
        ConsentType.Over16YearsOld,
        ConsentType.AdvertisingIdentifier,
    ];

    private readonly ConfigTree? config;
    private readonly PrivacyFactories factories;
    /// <summary>
    /// The single-bit types. Masks are split by walking this list, so it also sets the order in
    /// which statuses are handed to a view.
    /// </summary>
    private readonly IReadOnlyList<ConsentType> consentTypeValues;
    private ConsentConfigNode? configNode;
    private ConsentStatusController? consentStatusController;
    /// <summary>
    /// Replaced as a whole by BuildViews and Deinitialize, not edited in place.
    /// </summary>
    private List<ConsentViewInfo> consentViewsInfo;
    /// <summary>
    /// Union of the masks of entries whose view class was found; the management view adds nothing
    /// to it.
    /// </summary>
    private ConsentType supportedConsentTypes;
    /// <summary>
    /// May be the same object as an entry of the asking list when both names lead to one class.
    /// </summary>
    private ConsentViewInfo? consentConfigurationView;

    /// <summary>The framework's configuration and registered classes.</summary>
    public ConsentService()
        : this(null, null)
    {
    }

    /// <param name="config">The configuration to read; null reads the framework's at initialisation.</param>
    /// <param name="factories">The classes views and stores are found among; null uses the framework's.</param>
    public ConsentService(ConfigTree? config, PrivacyFactories? factories)
    {
        this.config = config;
        this.factories = factories ?? PrivacyFactories.Default;
        consentTypeValues = ConsentTypes.SingleTypes;
        consentViewsInfo = new List<ConsentViewInfo>();
    }

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>Every type some configured view asks for.</summary>
    public ConsentType SupportedConsentTypes => supportedConsentTypes;

    /// <summary>One entry per distinct view, in asking order.</summary>
    public IReadOnlyList<ConsentViewInfo> ConsentViews => consentViewsInfo;

    public ConsentViewInfo? ConsentManagementView => consentConfigurationView;

    /// <summary>The ask started by <see cref="Initialize"/>; completes once it has finished (or found nothing to ask).</summary>
    public Task AutomaticAsk { get; private set; } = Task.CompletedTask;

    /// <summary>Completes when the status stores can be read.</summary>
    public Task WaitForInitialization() => consentStatusController?.WaitForInitialization() ?? Task.CompletedTask;

    /// <summary>
    /// The order matters. The automatic ask runs on this call up to its first unfinished await, and
    /// it needs the controller for statuses and the finished view list for the supported types. It
    /// is not awaited here; AutomaticAsk exposes it.
    /// </summary>
    public void Initialize()
    {
        configNode = (config ?? Core.Config).GetNode<ConsentConfigNode>(ConsentConfigNode.ConfigKey);
        consentStatusController = new ConsentStatusController(configNode.consentStatusDataTypeName, factories, EngineRuntime.Current.Application.Platform);
        consentStatusController.ConsentStatusChanged += OnControllerConsentStatusChanged;
        BuildViews(configNode);
        AutomaticAsk = RunAutomaticAsk();
    }

    /// <summary>
    /// Empties the view list and the supported mask, so a later ask for any type is refused as
    /// unsupported. The handler is removed before Detach, so nothing raised while detaching reaches
    /// this service's subscribers.
    /// </summary>
    public void Deinitialize()
    {
        consentViewsInfo = new List<ConsentViewInfo>();
        consentConfigurationView = null;
        supportedConsentTypes = ConsentType.None;
        if (consentStatusController is not null)
        {
            consentStatusController.ConsentStatusChanged -= OnControllerConsentStatusChanged;
            consentStatusController.Detach();
        }
    }

    /// <summary>
    /// Takes one type only, because a mask such as Analytics | Profiling could hold two different
    /// statuses; that call logs a warning and returns Unknown. Unknown is also the answer before
    /// Initialize.
    /// </summary>
    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        if (!ConsentTypes.IsSingle(consentType))
        {
            Log.WarningFormat(
                "{0} {1} invalid '{2}'. {1} method does not support '{2}' parameter in form of bitmask.",
                nameof(ConsentService), nameof(GetConsentStatus), nameof(consentType));
            return ConsentStatus.Unknown;
        }

        return consentStatusController?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    /// <summary>
    /// Unlike the getter, this accepts a mask and writes the status to each single type in it.
    /// Before Initialize the call does nothing. It raises no event itself; listeners hear of the
    /// change only if the controller reports it.
    /// </summary>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (consentStatusController is null)
        {
            return;
        }

        foreach (var single in consentTypeValues)
        {
            if ((consentType & single) != 0)
            {
                consentStatusController.SetConsentStatus(single, consentStatus);
            }
        }
    }

    /// <summary>
    /// All or nothing: a refused type, a misconfigured view or a failed view returns an error
    /// result and stores none of the answers gathered so far.
    /// </summary>
    public async Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        // With PrivacyPolicy | Analytics supported, asking for Analytics | Profiling leaves
        // Profiling here, and the whole request is refused before any view is shown.
        var unsupported = consentType & ~supportedConsentTypes;
        if (unsupported != ConsentType.None)
        {
            Log.ErrorFormat(
                "{0} {1} unable to ask for consent of type '{2}'. Supported consent types are '{3}'. Configure consent views for missing types in '{4}'.",
                nameof(ConsentService), nameof(AskForConsentAsync), unsupported, supportedConsentTypes, nameof(ConsentConfigNode));
            return new ConsentViewResult("Unable to ask for consent. Unsupported consent type.");
        }

        // The views are given the current statuses, so the stores must be readable before the
        // first one opens.
        await WaitForInitialization();

        var gathered = new List<ConsentTypeStatus>();
        // The loop spans awaits; walking a copy keeps the set of views fixed from start to end.
        foreach (var info in consentViewsInfo.ToArray())
        {
            // One shared type is enough, and the view is then shown for its whole mask: a view
            // configured for Analytics | Profiling also asks for Profiling when only Analytics was
            // requested.
            if (!ConsentTypes.Overlaps(info.consentType, consentType))
            {
                continue;
            }

            var viewName = info.consentViewType.Name;
            Log.InfoFormat("{0} {1} for type {2} using view {3}.", nameof(ConsentService), nameof(AskForConsentAsync), info.consentType, viewName);
            var view = info.CreateInstance();
            // Checks the configured mask against what the view instance says it can handle. The
            // class is only known to be registered until now, so this mismatch cannot show up
            // earlier.
            if (!ConsentTypes.IsWithin(info.consentType, view.SupportedConsentTypes))
            {
                Log.ErrorFormat(
                    "{0} {1} '{2}' does not support consent types '{3}'. Asking for consent type '{4}' failed. Fix configuration in '{5}'.",
                    nameof(ConsentService), nameof(AskForConsentAsync), viewName, info.consentType & ~view.SupportedConsentTypes, consentType,
                    nameof(ConsentConfigNode));
                return new ConsentViewResult("Configuration error. Invalid consent type for view.");
            }

            var result = await view.Show(CurrentStatuses(info.consentType));
            LogViewResult(info, result);
            // A failed view ends the ask; later views are not shown and earlier answers are
            // dropped.
            if (!result.IsSuccessful)
            {
                return result;
            }

            gathered.AddRange(result.ConsentsStatuses ?? []);
        }

        // Storing waits until here so that a failure in a later view cannot leave half of the
        // answers saved.
        ApplyConsentStatusChange(gathered);
        return new ConsentViewResult(gathered);
    }

    /// <summary>
    /// Shows the management view with the status of every single type in ConsentType.All, not just
    /// the supported ones, and stores its answers if it succeeds. An empty or unregistered view
    /// name in the configuration leads to the error result.
    /// </summary>
    public async Task<ConsentViewResult> OpenConsentManagementAsync()
    {
        if (consentConfigurationView is null)
        {
            return new ConsentViewResult("Configuration consent view is not configured.");
        }

        var view = consentConfigurationView.CreateInstance();
        var result = await view.Show(CurrentStatuses(ConsentType.All));
        if (result.IsSuccessful)
        {
            ApplyConsentStatusChange(result.ConsentsStatuses ?? []);
        }

        return result;
    }

    /// <summary>
    /// Nobody has to await the automatic ask, so exceptions are caught and logged here;
    /// AutomaticAsk then completes normally instead of faulting.
    /// </summary>
    private async Task RunAutomaticAsk()
    {
        try
        {
            await AskForConsentAutomatically();
        }
        catch (Exception e)
        {
            Log.ErrorFormat("{0} {1} failed:\n{2}", nameof(ConsentService), nameof(AskForConsentAutomatically), e);
        }
    }

    private async Task AskForConsentAutomatically()
    {
        Log.InfoFormat("{0} {1}", nameof(ConsentService), nameof(AskForConsentAutomatically));
        var entries = configNode?.consentTypeViewConfigurations;
        // A missing list is reported as an error, while an empty one passes through and ends
        // quietly with nothing to ask.
        if (entries is null)
        {
            Log.ErrorFormat(
                "{0} {1} '{2}' is not configured. This is required for {0} to work.",
                nameof(ConsentService), nameof(AskForConsentAutomatically), nameof(ConsentConfigNode));
            return;
        }

        var automatic = ConsentType.None;
        foreach (var entry in entries)
        {
            // The pattern also rejects null entries. Entries without a view name are left out
            // because they have no view to ask with.
            if (entry is { askForConsentAutomatically: true } && !string.IsNullOrEmpty(entry.consentViewTypeName))
            {
                automatic |= entry.consentType;
            }
        }

        // The filter below depends on stored answers, so it must not run before they can be read.
        await WaitForInitialization();

        var toAsk = ConsentType.None;
        foreach (var single in consentTypeValues)
        {
            // Only types still Unknown are asked for: with Analytics and Profiling automatic and
            // Analytics already answered, just Profiling is requested.
            if ((automatic & single) != 0 && GetConsentStatus(single) == ConsentStatus.Unknown)
            {
                toAsk |= single;
            }
        }

        if (toAsk != ConsentType.None)
        {
            await AskForConsentAsync(toAsk);
        }
    }

    /// <summary>
    /// Merges the entries into one info per view class and joins their masks: an Analytics entry
    /// and a Profiling entry for the same class become one view asking for both.
    /// </summary>
    private void BuildViews(ConsentConfigNode node)
    {
        var byType = new Dictionary<Type, ConsentViewInfo>();
        var infos = new List<ConsentViewInfo>();
        supportedConsentTypes = ConsentType.None;
        foreach (var entry in node.consentTypeViewConfigurations ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            var info = FindOrCreateInfo(entry.consentViewTypeName, byType, infos);
            if (info is not null)
            {
                info.consentType |= entry.consentType;
                supportedConsentTypes |= entry.consentType;
            }
        }

        // Sorted only now because a view's place depends on its complete mask. OrderBy is stable,
        // so views with equal priority keep their configuration order.
        consentViewsInfo = infos.OrderBy(i => PriorityIndex(i.consentType)).ToList();
        // Passing null for infos keeps the management view out of the asking list, while the
        // shared byType still reuses the info of a class that is already there.
        consentConfigurationView = string.IsNullOrEmpty(node.consentManagementViewTypeName)
            ? null
            : FindOrCreateInfo(node.consentManagementViewTypeName, byType, infos: null);
    }

    // Infos are kept per class, so two names of the same class (full and simple) make one view.
    private ConsentViewInfo? FindOrCreateInfo(string? name, Dictionary<Type, ConsentViewInfo> byType, List<ConsentViewInfo>? infos)
    {
        // An empty name returns null without a log line; only a name that is given but not
        // registered is reported.
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (!factories.Views.TryGetType(name, out var type))
        {
            Log.ErrorFormat("{0} consent view type '{1}' not found. Check '{2}'.", nameof(ConsentService), name, nameof(ConsentConfigNode));
            return null;
        }

        if (!byType.TryGetValue(type, out var info))
        {
            info = new ConsentViewInfo(type, name, factories.Views);
            byType[type] = info;
        }

        // An info found in byType may be listed already, and adding it twice would show its view
        // twice in one ask.
        if (infos is not null && !infos.Contains(info))
        {
            infos.Add(info);
        }

        return info;
    }

    /// <summary>
    /// The best-placed type in the mask decides: Analytics | AdvertisingIdentifier gives 1, the
    /// index of Analytics. A mask with none of the listed types sorts last.
    /// </summary>
    private static int PriorityIndex(ConsentType mask)
    {
        for (var i = 0; i < ConsentPriority.Count; i++)
        {
            if ((mask & ConsentPriority[i]) != 0)
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    /// <summary>
    /// Splits the mask so that GetConsentStatus gets single types, and gives the view one entry per
    /// type, Unknown ones included.
    /// </summary>
    private List<ConsentTypeStatus> CurrentStatuses(ConsentType mask)
    {
        var statuses = new List<ConsentTypeStatus>();
        foreach (var single in consentTypeValues)
        {
            if ((mask & single) != 0)
            {
                statuses.Add(new ConsentTypeStatus(single, GetConsentStatus(single)));
            }
        }

        return statuses;
    }

    /// <summary>
    /// Handles answers in the order given, so if two views return the same type, the later answer
    /// is written last. Unchanged statuses are skipped without an event.
    /// </summary>
    private void ApplyConsentStatusChange(IReadOnlyList<ConsentTypeStatus> statuses)
    {
        foreach (var (type, status) in statuses)
        {
            // Read before the write, because it is needed both to detect a change and for the log
            // line.
            var old = consentStatusController?.GetConsentStatus(type) ?? ConsentStatus.Unknown;
            if (old == status)
            {
                continue;
            }

            consentStatusController?.SetConsentStatus(type, status);

            // A status the store would not take (the device's advertising identifier, a missing store) did not change.
            if (consentStatusController?.GetConsentStatus(type) != status)
            {
                continue;
            }

            Log.InfoFormat(
                "{0} {1} consent type '{2}' status changed from '{3}' to '{4}'.",
                nameof(ConsentService), nameof(ApplyConsentStatusChange), type, old, status);
            ConsentStatusChanged?.Invoke(type, status);
        }
    }

    /// <summary>
    /// Passes a builder, so the text is composed only when an output accepts the line. The builder
    /// may run once per accepting output, which is why it creates its own StringBuilder and changes
    /// nothing.
    /// </summary>
    private static void LogViewResult(ConsentViewInfo info, ConsentViewResult result) => Log.Info(() =>
    {
        var text = new StringBuilder()
            .Append(nameof(ConsentService)).Append(' ').Append(nameof(AskForConsentAsync))
            .Append(" for type ").Append(info.consentType)
            .Append(" using view ").Append(info.consentViewType.Name)
            .Append(". Result is ");
        if (result.IsSuccessful)
        {
            foreach (var pair in result.ConsentsStatuses ?? [])
            {
                text.Append('\n').Append(pair.ConsentType).Append(" : ").Append(pair.ConsentStatus);
            }
        }
        else
        {
            text.Append("an error: '").Append(result.Error).Append("'.");
        }

        return text.ToString();
    });

    /// <summary>
    /// Forwards changes reported by the controller. Being a named method, it can be unsubscribed
    /// again in Deinitialize.
    /// </summary>
    private void OnControllerConsentStatusChanged(ConsentType consentType, ConsentStatus consentStatus) =>
        ConsentStatusChanged?.Invoke(consentType, consentStatus);
}
