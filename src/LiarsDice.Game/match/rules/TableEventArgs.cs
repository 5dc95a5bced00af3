namespace LiarsDice.Match.Rules;

/// <summary>Carries one <see cref="TableEvent"/> to the table's listeners.</summary>
public sealed class TableEventArgs : EventArgs
{
    public TableEventArgs(TableEvent happened) => Event = happened;

    public TableEvent Event { get; }
}
