namespace Platform.Native;

/// <summary>
/// A reference to a native class or object. Plugins hand these out; callers release them when done
/// (the registry counts the ones still held, so leaks show in tests).
/// </summary>
public abstract class NativeHandle : IDisposable
{
    private int released;

    private protected NativeHandle(NativeRegistry registry)
    {
        Registry = registry;
        registry.HandleOpened();
    }

    public bool IsReleased => Volatile.Read(ref released) != 0;

    internal NativeRegistry Registry { get; }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref released, 1) == 0)
        {
            Registry.HandleReleased();
        }

        GC.SuppressFinalize(this);
    }

    private protected void ThrowIfReleased(string what)
    {
        if (IsReleased)
        {
            throw new ObjectDisposedException(what, $"The handle to {what} was already released.");
        }
    }
}
