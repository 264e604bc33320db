namespace BriskRacer.Game;

/// <summary>A handler registered on the event bus; disposing it takes that handler, and only it, off again.</summary>
public sealed class BusSubscription : IDisposable
{
    /// <summary>A registration that was not added: disposing it does nothing.</summary>
    public static readonly BusSubscription None = new(null);

    Action? remove;

    internal BusSubscription(Action? remove) { this.remove = remove; }

    /// <summary>Whether the handler is on the bus.</summary>
    public bool Active => remove != null;

    public void Dispose()
    {
        var r = remove;
        remove = null;
        r?.Invoke();
    }
}
