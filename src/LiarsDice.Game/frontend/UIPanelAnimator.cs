using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// Slides a panel's buttons in from the sides when the panel opens (out-back: a small overshoot,
/// then they settle) and out again when it closes (in-back). Positions are the buttons' anchored
/// positions in canvas units, recorded once when the component is created.
/// </summary>
public sealed class UIPanelAnimator : Component, IPanelAnimator
{
    public RectTransform?[] leftButtons = Array.Empty<RectTransform?>();
    public RectTransform?[] rightButtons = Array.Empty<RectTransform?>();
    public float animationDuration = 0.5f;
    public float moveOffset = 300f;
    public Dictionary<RectTransform, Vector2> initialPositions = new(ReferenceEqualityComparer.Instance);

    protected internal override void Awake()
    {
        foreach (var b in leftButtons) Record(b);
        foreach (var b in rightButtons) Record(b);
    }

    private void Record(RectTransform? b)
    {
        if (b != null) initialPositions[b] = b.anchoredPosition;
    }

    public void AnimateButtonsIn()
    {
        foreach (var b in leftButtons) SlideIn(b, -1);
        foreach (var b in rightButtons) SlideIn(b, +1);
    }

    public void AnimateButtonsOut()
    {
        foreach (var b in leftButtons) SlideOut(b, -1);
        foreach (var b in rightButtons) SlideOut(b, +1);
    }

    private void SlideIn(RectTransform? b, int side)
    {
        if (b == null || !initialPositions.TryGetValue(b, out var rest)) return;
        // Reduced motion: the buttons are simply there.
        if (GameSettings.ReduceMotion) { Tweens.Kill(b); b.anchoredPosition = rest; return; }
        b.anchoredPosition = rest + new Vector2(side * moveOffset, 0);
        Tweens.Anchor(b, rest, animationDuration).SetEase(Ease.OutBack);
    }

    private void SlideOut(RectTransform? b, int side)
    {
        if (b == null || !initialPositions.TryGetValue(b, out var rest)) return;
        if (GameSettings.ReduceMotion) return;
        Tweens.Anchor(b, rest + new Vector2(side * moveOffset, 0), animationDuration).SetEase(Ease.InBack);
    }
}
