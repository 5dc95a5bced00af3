using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// A HUD view that listens to the match engine's events. It hooks on once, when it first runs or
/// shows (whichever comes first), and lets go when it is destroyed, so a scene reload leaves no
/// listener behind on a dead match.
/// </summary>
public abstract class MatchEventView : Component
{
    public LiarDiceGameManager? match;

    private LiarDiceGameManager? _hooked;

    protected internal override void Start() => Hook();

    protected internal override void OnEnable() => Hook();

    protected internal override void OnDestroy()
    {
        if (_hooked is null) return;
        Unsubscribe(_hooked);
        _hooked = null;
    }

    private void Hook()
    {
        if (match == null || ReferenceEquals(_hooked, match)) return;
        _hooked = match;
        Subscribe(match);
    }

    protected abstract void Subscribe(LiarDiceGameManager m);

    protected abstract void Unsubscribe(LiarDiceGameManager m);
}
