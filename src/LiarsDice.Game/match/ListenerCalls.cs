using LiarsDice.Platform;

namespace LiarsDice.Match;

/// <summary>Tells each listener of an event in turn; a listener that throws is logged and the rest still hear it.</summary>
internal static class ListenerCalls
{
    public static void Raise<T>(object sender, EventHandler<T>? handler, T e) where T : EventArgs
    {
        if (handler is null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((EventHandler<T>)listener)(sender, e); }
            catch (Exception ex) { Log.Error($"A listener to the match failed on {typeof(T).Name}: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    public static void Raise(object sender, EventHandler? handler)
    {
        if (handler is null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((EventHandler)listener)(sender, EventArgs.Empty); }
            catch (Exception ex) { Log.Error($"A listener to the match failed on a state change: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
