/*
 * Builds one shared T lazily, process-wide rather than per scene, and hands the same object to
 * every caller.
 */
namespace Game;

/// <summary>A plain (non-component) singleton created on first access.</summary>
public class Singleton<T> where T : class, new()
{
    private static readonly object _syncobj = new();
    private static volatile T? m_instance;

    public static T instance
    {
        get
        {
            if (m_instance is null)
            {
                lock (_syncobj)
                {
                    // Tested again under the lock: a second thread that waited here finds the
                    // field set and creates nothing.
                    m_instance ??= new T();
                }
            }
            return m_instance;
        }
    }
}
