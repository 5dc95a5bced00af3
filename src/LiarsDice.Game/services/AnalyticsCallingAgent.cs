using LiarsDice.Platform;

namespace LiarsDice.Services;

/// <summary>How every part of the game sends a progress event: by name, with no parameters.</summary>
public static class AnalyticsCallingAgent
{
    /// <summary>Logs the event whether or not the analytics bootstrap has finished.</summary>
    public static void AnalyticCall(string _str)
    {
        Log.Info("AnalyticCall : " + _str);
        var engine = Engine.CurrentOrNull;
        if (engine is null) return;
        engine.Services.Analytics.LogEvent(_str);
    }

    /// <summary>Writes its parameters to the log and sends nothing.</summary>
    public static void AnalyticCall(string _str, string _str2)
    {
        Log.Info("AnalyticCall first parameter : " + _str);
        Log.Info("AnalyticCall second parameter : " + _str2);
    }

    /// <summary>Writes its parameters to the log and sends nothing.</summary>
    public static void AnalyticCall(string _str, string _str2, string _str3)
    {
        Log.Info("AnalyticCall first parameter : " + _str);
        Log.Info("AnalyticCall second parameter : " + _str2);
        Log.Info("AnalyticCall third parameter : " + _str3);
    }
}
