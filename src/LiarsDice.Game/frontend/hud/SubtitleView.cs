using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// Every line a seat speaks, written out with the speaker's name ("Bear: eighteen fives") while the
/// subtitles setting is on. It stays while the line is heard and a little longer, so it can be read;
/// a new line replaces it. It sits above the bid panel, clear of it and of the player's dice.
/// </summary>
public sealed class SubtitleView : Component
{
    public AudioManager? audio;
    public GameObject? box;
    public Text? label;

    /// <summary>The least time a subtitle stays, in real seconds: a short word must still be read.</summary>
    public const float ShortestShown = 2.0f;

    /// <summary>How long a subtitle stays after its line was heard out.</summary>
    public const float Linger = 1.0f;

    private float _left;
    private AudioManager? _bound;

    protected internal override void OnEnable()
    {
        _bound = audio ?? AudioManager.AudioM;
        if (_bound != null) _bound.Spoke += OnSpoke;
    }

    protected internal override void OnDisable()
    {
        if (_bound != null) _bound.Spoke -= OnSpoke;
        _bound = null;
        Hide();
    }

    private void OnSpoke(object? sender, SpokenLineEventArgs line)
    {
        if (!GameSettings.SubtitlesOn) return;
        if (label != null) label.text = line.Speaker + ": " + line.Words;
        _left = Math.Max(ShortestShown, line.Seconds + Linger);
        box?.SetActive(true);
    }

    // The voice is heard in real time, paused game or not; so is its subtitle.
    protected internal override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0 || !GameSettings.SubtitlesOn) Hide();
    }

    private void Hide()
    {
        _left = 0;
        box?.SetActive(false);
    }
}
