using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The privacy panel over the main menu: the game's own notice, and the web page when the build
/// names one. A page that cannot be opened is said so on the panel.
/// </summary>
public sealed class PrivacyPanel : Component
{
    public GameObject? _goPanel;
    public Text? _txtNotice;
    public Text? _txtStatus;
    public GameObject? _goWebPage;

    /// <summary>The privacy page's address, the build's setting; empty for none.</summary>
    public string webPageAddress = Constantf.PRIVACY_POLICY_URL;

    /// <summary>The page to offer, or null when the setting names none that can be opened.</summary>
    public string? WebPage => AppServices.IsSafeWebAddress(webPageAddress, out var uri) ? uri!.AbsoluteUri : null;

    public void Open()
    {
        if (_txtNotice != null) _txtNotice.text = PrivacyNotice.Text(Engine.App.DataFolder);
        if (_txtStatus != null) _txtStatus.text = "";
        _goWebPage?.SetActive(WebPage is not null);
        Engine.Ui.Screens.Show(_goPanel);
    }

    public void Close() => Engine.Ui.Screens.Close(_goPanel);

    public void OpenWebPage()
    {
        if (WebPage is not { } page)
        {
            Log.Warning("No privacy page is set for this build; the notice is the game's own.");
            return;
        }
        bool opened = Application.OpenURL(page);
        if (_txtStatus != null) _txtStatus.text = opened ? PrivacyNotice.Opened(page) : PrivacyNotice.NotOpened(page);
    }
}
