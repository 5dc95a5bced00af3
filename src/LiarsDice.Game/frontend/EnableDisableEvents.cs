using LiarsDice.Platform;

namespace LiarsDice.Frontend;

/// <summary>Runs the layout's actions, in list order, whenever its object is shown or hidden.</summary>
public sealed class EnableDisableEvents : Component
{
    public List<Action> _onEnableEvent = new();
    public List<Action> _onDisableEvent = new();

    protected internal override void OnEnable() => Run(_onEnableEvent, "shown");

    protected internal override void OnDisable() => Run(_onDisableEvent, "hidden");

    // One failing action must not keep the ones after it from running.
    private void Run(List<Action> actions, string when)
    {
        foreach (var a in actions.ToArray())
        {
            try { a(); }
            catch (Exception e)
            {
                Log.Error($"An action of {gameObject.name} when {when} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
