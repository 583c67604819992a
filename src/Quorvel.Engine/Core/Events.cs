namespace Quorvel.Engine;

/// <summary>
/// Raises engine events one listener at a time: a listener that throws is logged and the others
/// still hear the event, and the frame goes on. Walking the listeners allocates nothing.
/// </summary>
internal static class Events
{
    public static void Raise(Action? handlers, string eventName)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(
                    e,
                    $"{eventName} listener {handler.Method.DeclaringType?.Name}.{handler.Method.Name}"
                );
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument, string eventName)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                Log.Exception(
                    e,
                    $"{eventName} listener {handler.Method.DeclaringType?.Name}.{handler.Method.Name}"
                );
            }
        }
    }

    public static void Raise<T1, T2>(
        Action<T1, T2>? handlers,
        T1 first,
        T2 second,
        string eventName
    )
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(first, second);
            }
            catch (Exception e)
            {
                Log.Exception(
                    e,
                    $"{eventName} listener {handler.Method.DeclaringType?.Name}.{handler.Method.Name}"
                );
            }
        }
    }
}
