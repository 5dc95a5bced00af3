using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// A small line in a corner of the window while nothing the player wins can be kept: the data
/// folder is read-only, the disk is full, the file cannot be opened. Hidden while saving works.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress can't be saved: ";

    public GameObject? _goNotice;
    public Text? _txtNotice;

    private string? _shown;

    protected internal override void Start() => Refresh();

    // A write can fail in the middle of a session too (the disk fills up), so the store is asked every frame.
    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        var reason = (Engine.Prefs as ISaveStatus)?.NotSavedReason;
        if (reason == _shown) return;
        _shown = reason;
        if (_txtNotice != null && reason is not null) _txtNotice.text = Prefix + reason + ".";
        if (_goNotice != null) _goNotice.SetActive(reason is not null);
    }
}
