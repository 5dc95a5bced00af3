/*
 * Collects a message's bytes in a growing list; the methods that add a field return the writer, so
 * calls chain in wire order.
 */
using System.Text;

namespace LiarsDice.Net;

/// <summary>Writes a message's fields in the order <see cref="MessageReader"/> reads them (little-endian).</summary>
public sealed class MessageWriter
{
    private readonly List<byte> _bytes = new(64);

    public MessageWriter Byte(int v)
    {
        _bytes.Add((byte)v);
        return this;
    }

    public MessageWriter Bool(bool v) => Byte(v ? 1 : 0);

    /// <summary>
    /// Low byte first: 300 goes out as 44, then 1.
    /// </summary>
    public MessageWriter Word(int v)
    {
        _bytes.Add((byte)v);
        _bytes.Add((byte)(v >> 8));
        return this;
    }

    public MessageWriter Number(int v)
    {
        for (int i = 0; i < 4; i++) _bytes.Add((byte)(v >> (8 * i)));
        return this;
    }

    public MessageWriter Text(string v)
    {
        // The length sent counts UTF-8 bytes, not characters, since the reader slices by it: "é"
        // is sent as length 2.
        var b = Encoding.UTF8.GetBytes(v);
        Word(b.Length);
        _bytes.AddRange(b);
        return this;
    }

    public MessageWriter Bytes(ReadOnlySpan<byte> v)
    {
        foreach (var b in v) _bytes.Add(b);
        return this;
    }

    public byte[] ToArray() => _bytes.ToArray();
}
