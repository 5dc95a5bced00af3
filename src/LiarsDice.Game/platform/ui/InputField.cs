using System.Globalization;

namespace LiarsDice.Platform.Ui;

public enum InputContentType { Standard, IntegerNumber, Name }

/// <summary>
/// A one-line text field: click to focus, type at the caret, Backspace and Delete remove the
/// character before or after it, Left/Right/Home/End move it, Ctrl+V pastes, Enter or Tab ends
/// the edit. The caret steps over whole characters (a surrogate pair or a letter with its
/// combining marks is one step), so no edit ever leaves half a character in the text.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";
    private int _caret;

    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    public InputContentType contentType { get; set; } = InputContentType.Standard;
    public bool interactable { get; set; } = true;
    public bool isFocused { get; internal set; }

    /// <summary>The field Tab moves on to (the age after the name); without one, Tab ends the edit.</summary>
    public InputField? nextField { get; set; }

    /// <summary>Where the next typed character goes, in UTF-16 units from the start (0 to the text's length).</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = SnapToCharacter(Math.Clamp(value, 0, _text.Length));
    }

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;

    public string text
    {
        get => _text;
        set => Replace(Filter(value ?? ""), int.MaxValue);
    }

    private void Replace(string value, int caret)
    {
        bool changed = value != _text;
        _text = value;
        caretPosition = caret;
        Refresh();
        if (changed) onValueChanged?.Invoke(_text);
    }

    private string Filter(string s)
    {
        var kept = new System.Text.StringBuilder(s.Length);
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            if (!Accepts(element)) continue;
            if (characterLimit > 0 && CountCharacters(kept.ToString()) >= characterLimit) break;
            kept.Append(element);
        }
        return kept.ToString();
    }

    private bool Accepts(string element)
    {
        if (element.Length == 0) return false;
        if (contentType == InputContentType.IntegerNumber) return element.Length == 1 && char.IsAsciiDigit(element[0]);
        foreach (char c in element)
            if (char.IsControl(c)) return false;
        // A lone half of a surrogate pair is no character.
        return !(element.Length == 1 && char.IsSurrogate(element[0]));
    }

    private static int CountCharacters(string s) => new StringInfo(s).LengthInTextElements;

    /// <summary>The number of characters the text holds (a surrogate pair counts once).</summary>
    public int characterCount => CountCharacters(_text);

    private void Refresh()
    {
        if (textComponent is not null) textComponent.text = _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void Awake() => Refresh();

    /// <summary>Inserts text at the caret, dropping what the field does not take and what passes the limit.</summary>
    public void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed) || !interactable) return;
        // Line breaks in pasted text become nothing: the field is one line.
        var incoming = Filter(typed.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        if (incoming.Length == 0) return;
        var before = _text[.._caret];
        var after = _text[_caret..];
        if (characterLimit > 0)
        {
            int room = characterLimit - CountCharacters(before) - CountCharacters(after);
            if (room <= 0) return;
            incoming = TakeCharacters(incoming, room);
        }
        Replace(before + incoming + after, before.Length + incoming.Length);
    }

    internal void TypeChar(char c) => Insert(c.ToString());

    internal void Type(IReadOnlyList<char> typed)
    {
        if (typed.Count == 0) return;
        // Typed in one frame: surrogate pairs arrive as two chars and join here.
        var s = new string(typed.ToArray());
        Insert(s);
    }

    /// <summary>Removes the character before the caret.</summary>
    public void Backspace()
    {
        if (_caret == 0 || !interactable) return;
        int start = PreviousBoundary(_caret);
        Replace(_text[..start] + _text[_caret..], start);
    }

    /// <summary>Removes the character after the caret.</summary>
    public void Delete()
    {
        if (_caret >= _text.Length || !interactable) return;
        int end = NextBoundary(_caret);
        Replace(_text[.._caret] + _text[end..], _caret);
    }

    public void MoveLeft() => _caret = PreviousBoundary(_caret);

    public void MoveRight() => _caret = NextBoundary(_caret);

    public void MoveHome() => _caret = 0;

    public void MoveEnd() => _caret = _text.Length;

    internal void Focus()
    {
        isFocused = true;
        _caret = _text.Length;
    }

    internal void EndEdit()
    {
        isFocused = false;
        onEndEdit?.Invoke(_text);
    }

    private static string TakeCharacters(string s, int count)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        int end = 0;
        for (int n = 0; n < count && e.MoveNext(); n++) end = e.ElementIndex + ((string)e.Current).Length;
        return s[..end];
    }

    private int NextBoundary(int index)
    {
        if (index >= _text.Length) return _text.Length;
        return index + StringInfo.GetNextTextElementLength(_text, index);
    }

    private int PreviousBoundary(int index)
    {
        int last = 0;
        for (int i = 0; i < index;)
        {
            last = i;
            i += Math.Max(1, StringInfo.GetNextTextElementLength(_text, i));
        }
        return last;
    }

    // A caret set from outside never lands inside a character.
    private int SnapToCharacter(int index)
    {
        int i = 0;
        while (i < index && i < _text.Length)
        {
            int next = i + Math.Max(1, StringInfo.GetNextTextElementLength(_text, i));
            if (next > index) return i;
            i = next;
        }
        return Math.Min(i, _text.Length);
    }
}
