namespace LiarsDice.Match.Rules;

/// <summary>A move the table turned down, with its reason in words; the table is as it was.</summary>
public sealed record Refusal(RefusalReason Reason, string Message)
{
    public override string ToString() => Message;
}
