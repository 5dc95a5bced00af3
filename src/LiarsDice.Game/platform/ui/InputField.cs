using System.Globalization;

namespace LiarsDice.Platform.Ui;

public enum InputContentType { Standard, IntegerNumber, Name }

/// <summary>
/// A one-line text field: click to focus, type at the caret, Backspace and Delete remove the
/// character before or after it, Left/Right/Home/End move it, Ctrl+V pastes, Enter or Tab ends
/// the edit. The caret steps over whole characters (a surrogate pair or a letter with its
/// combining marks is one step), so no edit ever leaves half a character in the text.
/// Control and invisible format characters (direction overrides, zero-width spaces, byte-order
/// marks, line separators) never enter a text field: they would reorder or hide what others see.
/// A number field takes digits and one leading minus sign, so a negative number shows as typed.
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

    /// <summary>A field that must be filled: Enter on it while empty keeps the caret there.</summary>
    public bool required { get; set; }

    /// <summary>The field Tab moves on to (the age after the name) when its layer has no Tab order; without one, Tab ends the edit.</summary>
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

    private string Filter(string s, int at = 0)
    {
        var kept = new System.Text.StringBuilder(s.Length);
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var element = Visible((string)e.Current);
            if (!Accepts(element, at + kept.Length)) continue;
            if (characterLimit > 0 && CountCharacters(kept.ToString()) >= characterLimit) break;
            kept.Append(element);
        }
        return kept.ToString();
    }

    // What is left of a character once its invisible parts are gone. A zero-width joiner inside an
    // emoji sequence is part of the picture and stays; anywhere else it goes with the rest.
    private static string Visible(string element)
    {
        bool clean = true;
        foreach (var r in element.EnumerateRunes())
            if (IsHidden(r)) { clean = false; break; }
        if (clean) return element;
        var sb = new System.Text.StringBuilder(element.Length);
        var runes = element.EnumerateRunes().ToList();
        for (int i = 0; i < runes.Count; i++)
        {
            var r = runes[i];
            bool joins = r.Value == 0x200D && i > 0 && i < runes.Count - 1 && !IsHidden(runes[i - 1]) && !IsHidden(runes[i + 1]);
            if (IsHidden(r) && !joins) continue;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    private static bool IsHidden(System.Text.Rune r) => System.Text.Rune.GetUnicodeCategory(r) is
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private bool Accepts(string element, int at)
    {
        if (element.Length == 0) return false;
        if (contentType == InputContentType.IntegerNumber)
            return element.Length == 1 && (char.IsAsciiDigit(element[0]) || (element[0] == '-' && at == 0));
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
        var before = _text[.._caret];
        // Nothing goes in front of a number's minus sign.
        if (contentType == InputContentType.IntegerNumber && before.Length == 0 && _text.StartsWith('-')) return;
        var incoming = Filter(typed.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal), before.Length);
        if (incoming.Length == 0) return;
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
