/*
 * Hears the clicks of the whole UI through one shared event and answers only those of the Button
 * found on its own object in Awake. It is subscribed from OnEnable until OnDisable or OnDestroy.
 */
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend;

/// <summary>Plays the tap sound, or the back sound, when the button it sits on is clicked (by pointer or key).</summary>
public sealed class ButtonSoundPlayer : Component
{
    public enum buttonType { GenericButton = 0, BackButton = 1 }

    public buttonType _buttonType;

    private Button? _button;

    protected internal override void Awake() => _button = GetComponent<Button>();

    protected internal override void OnEnable() => Engine.Ui.Clicked += OnClicked;

    protected internal override void OnDisable() => Engine.Ui.Clicked -= OnClicked;

    protected internal override void OnDestroy() => Engine.Ui.Clicked -= OnClicked;

    private void OnClicked(Button b)
    {
        // Compared by reference because the event reports other buttons' clicks too.
        if (ReferenceEquals(b, _button)) OnPointerClick();
    }

    public void OnPointerClick()
    {
        var audio = AudioManager.AudioM;
        // The sound switch is read from the store at each click, so turning it off silences the
        // next one.
        if (audio == null || !PlayerUtilites.CanPlaySound) return;
        switch (_buttonType)
        {
            case buttonType.GenericButton: audio.PlayButtonTapSound(); break;
            case buttonType.BackButton: audio.PlayBackSound(); break;
        }
    }
}
