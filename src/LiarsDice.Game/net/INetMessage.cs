namespace LiarsDice.Net;

/// <summary>One message of the table's protocol: its type id and how its fields are written.</summary>
public interface INetMessage
{
    MessageType Type { get; }

    /// <summary>Writes the fields after the type byte.</summary>
    void WriteFields(MessageWriter w);
}
