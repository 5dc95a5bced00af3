using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// Every change of the coins (and gems) shows as a short "+10" floating out of the wallet header
/// beside its amount, with the coin sound for a credit; a debit floats in the palette's red, with its minus sign. Several changes
/// close together each get their own label.
/// </summary>
public sealed class CoinFeedback : Component
{
    /// <summary>
    /// Game seconds a label floats, and how far it rises, in reference units: it straddles the header's
    /// lower edge under the amount and rises a little, clear of the amount and of the buttons below.
    /// </summary>
    public const float FloatFor = 1.4f;
    public const float Drift = 12f;

    /// <summary>The labels for coins and for gems, children of their wallet entries, hidden until used.</summary>
    public Text?[] coinLabels = Array.Empty<Text?>();
    public Text?[] gemLabels = Array.Empty<Text?>();
    public Vector2 start = new(64, -44);

    private readonly float[] _coinAge = new float[8];
    private readonly float[] _gemAge = new float[8];
    private bool _listening;

    protected internal override void OnEnable()
    {
        if (_listening) return;
        PlayerUtilites.WalletChanged += OnWallet;
        _listening = true;
    }

    protected internal override void OnDisable() => StopListening();

    protected internal override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!_listening) return;
        PlayerUtilites.WalletChanged -= OnWallet;
        _listening = false;
    }

    /// <summary>"+200" for a credit, "−2" for a debit.</summary>
    public static string Words(int delta) => delta > 0 ? "+" + delta : "\u2212" + (-(long)delta);

    private void OnWallet(object? sender, WalletChangedEventArgs e)
    {
        var (labels, ages) = e.Currency switch
        {
            WalletCurrency.Coins => (coinLabels, _coinAge),
            WalletCurrency.Gems => (gemLabels, _gemAge),
            _ => (null, null),
        };
        if (labels is null || ages is null) return;
        // The free label, or else the oldest one.
        int pick = 0;
        for (int i = 0; i < labels.Length && i < ages.Length; i++)
        {
            if (labels[i] == null) continue;
            if (!labels[i]!.gameObject.activeSelf) { pick = i; break; }
            if (ages[i] > ages[pick]) pick = i;
        }
        var label = pick < labels.Length ? labels[pick] : null;
        if (label == null) return;
        label.text = Words(e.Delta);
        label.color = e.Delta > 0 ? HudPalette.Current.Credit : HudPalette.Current.Debit;
        ages[pick] = 0;
        label.gameObject.SetActive(true);
        Place(label, 0);
        // The match plays the coin sound itself when it pays; one sound per credit is enough.
        if (e.Currency == WalletCurrency.Coins && e.Delta > 0 && AudioManager.AudioM is { } audio && audio._as_coinGet is { isPlaying: false })
            audio.PlayCoinGetSound();
    }

    protected internal override void LateUpdate()
    {
        Age(coinLabels, _coinAge);
        Age(gemLabels, _gemAge);
    }

    private void Age(Text?[] labels, float[] ages)
    {
        for (int i = 0; i < labels.Length && i < ages.Length; i++)
        {
            var label = labels[i];
            if (label == null || !label.gameObject.activeSelf) continue;
            ages[i] += Time.deltaTime;
            if (ages[i] >= FloatFor) { label.gameObject.SetActive(false); continue; }
            Place(label, ages[i] / FloatFor);
        }
    }

    private void Place(Text label, float t)
    {
        if (label.rectTransform is not { } rt) return;
        rt.anchoredPosition = start + new Vector2(0, Drift * t);
        // Full for the first half, then fading out.
        float a = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        label.color = label.color with { a = a };
    }
}
