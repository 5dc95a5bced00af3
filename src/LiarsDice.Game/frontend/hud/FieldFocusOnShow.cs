using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>Puts the caret in a panel's first text field as the panel opens, so typing can start at once.</summary>
public sealed class FieldFocusOnShow : Component
{
    public InputField? field;

    protected internal override void OnEnable()
    {
        if (field != null) Engine.Ui.Focus(field);
    }
}
