using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The process-wide menu event bus. Screens announce changes by id; the screen showing that data
/// has registered a handler and redraws at once, inside the sender's call.
/// </summary>
public sealed class MVCMsgController : Component
{
    public static MVCMsgController? instance;
    public readonly Dictionary<EventID, Action> dicEvent = new();
    public readonly Dictionary<EventID, Action<object?>> dicObjEvent = new();

    /// <summary>The live bus, found in the loaded scenes if not cached; null when there is none.</summary>
    public static MVCMsgController? Instance
    {
        get
        {
            if (instance != null && instance.IsAlive) return instance;
            instance = World.CurrentOrNull?.FindObjectOfType<MVCMsgController>();
            return instance;
        }
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>Ignored registrations already logged, so a screen shown again does not repeat the line.</summary>
    readonly HashSet<(EventID, string)> ignoredLogged = new();

    /// <summary>Adds a plain handler; a second one for the same id joins it only with append, else it is ignored (and logged once).</summary>
    public void RegisterEvent(EventID eventId, Action handler, bool isAppend = false) => Add(dicEvent, eventId, handler, isAppend);

    /// <summary>The same rules for handlers that take the event's data.</summary>
    public void RegisterEvent(EventID eventId, Action<object?> handler, bool isAppend = false) => Add(dicObjEvent, eventId, handler, isAppend);

    /// <summary>
    /// Registers by the same rules and hands back a handle whose disposal removes exactly this
    /// handler (and nothing when it was not added), leaving the id's other handlers in place.
    /// </summary>
    public BusSubscription Subscribe(EventID eventId, Action handler, bool isAppend = false) =>
        Add(dicEvent, eventId, handler, isAppend) ? new BusSubscription(() => Remove(dicEvent, eventId, handler)) : BusSubscription.None;

    /// <summary><see cref="Subscribe(EventID, Action, bool)"/> for a handler that takes the event's data.</summary>
    public BusSubscription Subscribe(EventID eventId, Action<object?> handler, bool isAppend = false) =>
        Add(dicObjEvent, eventId, handler, isAppend) ? new BusSubscription(() => Remove(dicObjEvent, eventId, handler)) : BusSubscription.None;

    bool Add<T>(Dictionary<EventID, T> table, EventID eventId, T handler, bool isAppend) where T : Delegate
    {
        if (!table.TryGetValue(eventId, out var existing)) { table[eventId] = handler; return true; }
        if (isAppend) { table[eventId] = (T)Delegate.Combine(existing, handler); return true; }
        string owner = OwnerOf(handler);
        if (ignoredLogged.Add((eventId, owner)))
            Log.Line($"MVCMsgController: {eventId} already has a handler; the one from {owner} is not added (register with append to add it)");
        return false;
    }

    static void Remove<T>(Dictionary<EventID, T> table, EventID eventId, T handler) where T : Delegate
    {
        if (!table.TryGetValue(eventId, out var existing)) return;
        if (Delegate.Remove(existing, handler) is T rest) table[eventId] = rest;
        else table.Remove(eventId);
    }

    /// <summary>Who a handler belongs to, for the log: its object's type, or the type that declares a static one.</summary>
    static string OwnerOf(Delegate handler)
    {
        var t = handler.Target?.GetType() ?? handler.Method.DeclaringType;
        // A lambda's closure is a class the compiler nests in the type that wrote the lambda.
        while (t is { DeclaringType: not null } && t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) t = t.DeclaringType;
        return t?.Name ?? "?";
    }

    public void UnRegisterEvent(EventID eventId)
    {
        dicEvent.Remove(eventId);
        dicObjEvent.Remove(eventId);
    }

    public void SendMsg(EventID eventId)
    {
        if (dicEvent.TryGetValue(eventId, out var h)) h();
    }

    public void SendEvent(EventID eventId, object? data)
    {
        if (dicObjEvent.TryGetValue(eventId, out var h)) h(data);
    }

    protected override void OnDestroy()
    {
        dicEvent.Clear();
        dicObjEvent.Clear();
        if (instance == this) instance = null;
    }
}
