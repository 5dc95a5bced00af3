using LiarsDice.Platform;

namespace LiarsDice.Services;

/// <summary>The rule the ad objects share: the first live instance is the one and survives reloads; a later copy removes itself.</summary>
internal static class SurvivingSingleton
{
    /// <summary>True when <paramref name="self"/> became the instance; false for a copy, whose object is destroyed at the end of the frame.</summary>
    public static bool Claim<T>(T self, T? live, Action<T> publish) where T : Component
    {
        if (live != null && !ReferenceEquals(live, self))
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        publish(self);
        self.gameObject.MarkKeepOnReload();
        return true;
    }
}
