using System.Text;

namespace LiarsDice.Net;

/// <summary>
/// Reads a message's fields from its bytes, never past their end: a short or lying message throws
/// <see cref="MalformedMessageException"/>, which the receiver turns into a refusal.
/// </summary>
public ref struct MessageReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public MessageReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Remaining => _data.Length - _position;

    public byte Byte()
    {
        if (Remaining < 1) throw new MalformedMessageException("the message ends early");
        return _data[_position++];
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new MalformedMessageException($"{b} is not a yes or no"),
    };

    /// <summary>A byte that must lie in [min, max].</summary>
    public int ByteIn(int min, int max, string what)
    {
        int v = Byte();
        if (v < min || v > max) throw new MalformedMessageException($"{what} {v} is outside {min}..{max}");
        return v;
    }

    public ushort Word()
    {
        if (Remaining < 2) throw new MalformedMessageException("the message ends early");
        var v = (ushort)(_data[_position] | (_data[_position + 1] << 8));
        _position += 2;
        return v;
    }

    public int Number()
    {
        if (Remaining < 4) throw new MalformedMessageException("the message ends early");
        int v = _data[_position] | (_data[_position + 1] << 8) | (_data[_position + 2] << 16) | (_data[_position + 3] << 24);
        _position += 4;
        return v;
    }

    /// <summary>A UTF-8 text of at most <paramref name="maxBytes"/> bytes, its length first.</summary>
    public string Text(int maxBytes)
    {
        int length = Word();
        if (length > maxBytes) throw new MalformedMessageException($"a text of {length} bytes is longer than {maxBytes}");
        if (Remaining < length) throw new MalformedMessageException("the message ends early");
        var span = _data.Slice(_position, length);
        _position += length;
        try
        {
            return new UTF8Encoding(false, true).GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new MalformedMessageException("a text is not UTF-8", e);
        }
    }

    public byte[] Bytes(int count)
    {
        if (Remaining < count) throw new MalformedMessageException("the message ends early");
        var v = _data.Slice(_position, count).ToArray();
        _position += count;
        return v;
    }

    /// <summary>Every byte must have been read: a message with bytes to spare is not what it claims.</summary>
    public readonly void End()
    {
        if (Remaining != 0) throw new MalformedMessageException($"{Remaining} bytes too many");
    }
}
