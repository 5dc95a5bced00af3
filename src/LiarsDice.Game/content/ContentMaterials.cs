using System.Runtime.CompilerServices;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// One set of materials per scene, shared by every model built into it, so that four characters
/// and the room draw with a handful of materials. Never shared across scenes (hosts).
/// </summary>
internal static class ContentMaterials
{
    private static readonly ConditionalWeakTable<Scene, Dictionary<string, Material>> Cache = new();

    public static Material Get(Scene scene, string name, Color color, float smoothness = 0.2f, Color? emission = null)
    {
        var set = Cache.GetOrCreateValue(scene);
        lock (set)
        {
            if (!set.TryGetValue(name, out var m))
            {
                m = new Material(name, ShaderKind.Lit, color) { smoothness = smoothness, emission = emission ?? Color.black };
                set[name] = m;
            }
            return m;
        }
    }
}
