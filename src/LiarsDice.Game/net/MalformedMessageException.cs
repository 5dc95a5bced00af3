namespace LiarsDice.Net;

/// <summary>A message that does not read as what its type says: too short, too long, or a value out of range.</summary>
public sealed class MalformedMessageException : Exception
{
    public MalformedMessageException() { }
    public MalformedMessageException(string message) : base(message) { }
    public MalformedMessageException(string message, Exception inner) : base(message, inner) { }
}
