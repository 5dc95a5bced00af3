using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// Tells the player, once a session, that the saved game could not be read and a fresh one was
/// started, and where the old file was kept (to send in, or to restore by hand). Without it the
/// player would only see an empty wallet and profile.
/// </summary>
public sealed class SetAsideNotice : Component
{
    public const string Title = "Your saved game could not be read";

    public GameObject? popup_SetAside;
    public Text? _txtWhere;

    /// <summary>The running host's one telling: a scene reload must not tell it again.</summary>
    private sealed class Told;

    protected internal override void Start()
    {
        var path = (Engine.Prefs as ISaveStatus)?.SetAsidePath;
        if (path is null || HostStatic<Told>.Get(nameof(Told)) is not null) return;
        HostStatic<Told>.Set(nameof(Told), new Told());
        if (_txtWhere != null)
            _txtWhere.text = $"The file was damaged, so a new wallet, profile and settings were started. The old file was kept as:\n{path}";
        Engine.Ui.Screens.Show(popup_SetAside);
        Log.Info($"The player was told that the damaged preferences were kept as {path}.");
    }

    public void SetAsidePopupButton_Ok() => Engine.Ui.Screens.Close(popup_SetAside);
}
