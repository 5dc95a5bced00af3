using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// A sentence that names the player's keys ("Call LIAR! [B]"), written again from the keys they
/// chose whenever a binding changes, so help never names a key that no longer does the job.
/// </summary>
public sealed class KeyedText : Component
{
    public Text? text;

    /// <summary>Makes the sentence, given the name of each action's key.</summary>
    public Func<Func<ControlAction, string>, string>? compose;

    private int _version = -1;

    /// <summary>Writes the sentence now, so a text shown before its first frame is right too.</summary>
    public void Refresh()
    {
        if (text is null || compose is null) return;
        _version = KeyBindings.Version;
        text.text = compose(a => KeyNames.Of(KeyBindings.KeyOf(a)));
    }

    // Hidden help (the one-time tutorial, the guide) is brought up to date as it shows.
    protected internal override void OnEnable()
    {
        if (_version != KeyBindings.Version) Refresh();
    }

    protected internal override void Update()
    {
        if (_version != KeyBindings.Version) Refresh();
    }
}
