using LiarsDice.Platform;

namespace LiarsDice.Match;

/// <summary>A die marker on the table: shows one face picture.</summary>
public sealed class DiceSprite : Component
{
    public Sprite[]? diceFaces;
    public SpriteRenderer? spriteRenderer;

    /// <summary>The face shown (0 before the first value).</summary>
    public int Value { get; private set; }

    protected internal override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    public void SetValue(int diceValue)
    {
        if (diceFaces is null || diceFaces.Length < 6 || diceValue < 1 || diceValue > 6) return;
        Value = diceValue;
        if (spriteRenderer != null) spriteRenderer.sprite = diceFaces[diceValue - 1];
    }
}
