namespace LiarsDice.Platform.Ui;

/// <summary>
/// Keeps the key hint at the end of every button's caption ("BID [Enter]") true to what presses
/// it now: the pad's button while a pad was the last thing used, else the key the button is bound
/// to. A button with no pad button shows no hint while the pad is in use (the pad reaches it
/// through the focus ring). Captions the views write are read as they come; only the bracket at
/// their end is rewritten, and only when the device, a binding or the caption changed.
/// </summary>
public sealed class KeyHints : Component
{
    // The caption a view last wrote and what this wrote over it, per label.
    private readonly Dictionary<Text, (string Written, string Shown, bool Pad, int Version)> _captions = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Text Label, Button[] Buttons)> _captionLabels = new();
    private readonly Dictionary<Button, Text?> _labels = new(ReferenceEqualityComparer.Instance);
    private bool _pad;
    private int _version = -1;

    /// <summary>
    /// A label (not a button's) whose hint names the keys of some buttons, such as the caption
    /// over a pair of steppers: "HOW MANY  [↑ ↓]".
    /// </summary>
    public void Track(Text label, params Button[] buttons) => _captionLabels.Add((label, buttons));

    protected internal override void LateUpdate()
    {
        _pad = Engine.Input.PadLastUsed;
        _version = Engine.Ui.ShortcutVersion;
        bool pad = _pad;
        var all = Engine.Ui.AllButtons();
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!b.IsAlive || !b.gameObject.activeInHierarchy) continue;
            if (!_labels.TryGetValue(b, out var label)) _labels[b] = label = b.gameObject.GetComponentInChildren<Text>();
            if (label is null || !label.IsAlive || Unchanged(label)) continue;
            _names.Clear();
            _names.Add(Hint(b, pad));
            Rewrite(label);
        }
        foreach (var (label, buttons) in _captionLabels)
        {
            if (!label.IsAlive || Unchanged(label)) continue;
            _names.Clear();
            foreach (var b in buttons) _names.Add(Hint(b, pad));
            Rewrite(label);
        }
    }

    private readonly List<string?> _names = new();

    // A hidden caption is brought up to date when it shows again.
    private bool Unchanged(Text label) =>
        _captions.TryGetValue(label, out var seen) && ReferenceEquals(seen.Shown, label.text) && seen.Pad == _pad && seen.Version == _version;

    // Writes the hints in _names over the bracket at the end of the label's caption.
    private void Rewrite(Text label)
    {
        string now = label.text;
        string written = _captions.TryGetValue(label, out var seen) && ReferenceEquals(seen.Shown, now) ? seen.Written : now;
        int open = written.LastIndexOf('[');
        string shown = written;
        if (open >= 0 && written.EndsWith(']') && !_names.Contains(null))
        {
            bool none = true;
            foreach (var n in _names) none &= n!.Length == 0;
            shown = none ? written[..open].TrimEnd() : written[..open] + "[" + string.Join(" ", _names.Where(n => n!.Length > 0)) + "]";
        }
        if (shown != now) label.text = shown;
        _captions[label] = (written, label.text, _pad, _version);
    }

    // The name to show for a button: "" for none, null to leave the caption's own hint as it was.
    private static string? Hint(Button b, bool pad)
    {
        foreach (var k in b.Shortcuts)
            if (k.IsPad() == pad) return pad || b.HintFromKeys ? KeyNames.Of(k) : null;
        if (!pad) return null;
        return ReferenceEquals(ScreenStack.LayerOf(b)?.backButton, b) ? KeyNames.Of(Key.PadEast) : "";
    }
}
