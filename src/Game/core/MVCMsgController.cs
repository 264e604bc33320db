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

    /// <summary>Adds a plain handler; a second one for the same id joins it only with append, else it is ignored.</summary>
    public void RegisterEvent(EventID eventId, Action handler, bool isAppend = false)
    {
        if (!dicEvent.TryGetValue(eventId, out var existing)) dicEvent[eventId] = handler;
        else if (isAppend) dicEvent[eventId] = existing + handler;
    }

    /// <summary>The same rules for handlers that take the event's data.</summary>
    public void RegisterEvent(EventID eventId, Action<object?> handler, bool isAppend = false)
    {
        if (!dicObjEvent.TryGetValue(eventId, out var existing)) dicObjEvent[eventId] = handler;
        else if (isAppend) dicObjEvent[eventId] = existing + handler;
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
