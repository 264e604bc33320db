using System.Collections;

namespace BriskRacer.Engine;

/// <summary>
/// Base of everything attached to a scene object. The world calls the hooks:
/// Awake at creation, OnEnable, Start before the component's first frame, Update every frame,
/// LateUpdate after every frame, FixedUpdate every physics step, OnDisable and OnDestroy.
/// Only hooks a type overrides are scheduled, so empty hooks cost nothing.
/// </summary>
public abstract class Component
{
    GameObject? owner;
    bool enabledSelf = true;
    internal bool awoken, started, destroyed, enabledCalled;
    internal int creationOrder;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject go) { owner = go; }

    /// <summary>True until the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && owner != null && !owner.IsDestroyed;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.World?.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && owner != null && owner.activeInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false): window focus on the desktop.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Called on the copy after a template copy, before Awake, to deep-copy state the generic copier cannot know about.</summary>
    protected virtual void OnCopied(Component source) { }


    // The world calls the hooks through these, so game types override them as plain protected members.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool p) => OnApplicationPause(p);
    internal void InvokeOnCopied(Component source) => OnCopied(source);
    internal void InvokeTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void InvokeTriggerExit(Collider c) => OnTriggerExit(c);
    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void InvokeCollisionStay(Collision c) => OnCollisionStay(c);
    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentsInChildren<T>(includeInactive) ?? Array.Empty<T>();
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; it ends when the component is destroyed or disabled.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? c) { if (c != null) World.Current.Coroutines.Stop(c); }
    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, then every <paramref name="repeat"/> seconds.</summary>
    public Coroutine InvokeRepeating(Action action, float delay, float repeat) => StartCoroutine(Repeat(action, delay, repeat));

    static IEnumerator Repeat(Action action, float delay, float repeat)
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            action();
            yield return new WaitForSeconds(repeat);
        }
    }

    public static void Destroy(Component c) => World.Current.DestroyComponent(c);

    public override string ToString() => $"{owner?.name ?? "<detached>"} ({GetType().Name})";
}
