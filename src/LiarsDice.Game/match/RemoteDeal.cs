using LiarsDice.Match.Rules;

namespace LiarsDice.Match;

/// <summary>The dice of a mirrored deal: the player's real dice first, then stand-ins for the cups the player cannot see.</summary>
internal sealed class RemoteDeal : IRandomSource
{
    private readonly Queue<int> _next = new();

    public void Load(IReadOnlyList<int> own, int others)
    {
        _next.Clear();
        foreach (var d in own) _next.Enqueue(d);
        for (int k = 0; k < others; k++) _next.Enqueue(1);
    }

    public int Range(int min, int max) => _next.Count > 0 ? _next.Dequeue() : min;

    public float Range(float min, float max) => min;
}
