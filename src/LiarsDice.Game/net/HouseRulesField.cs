using LiarsDice.Economy;

namespace LiarsDice.Net;

/// <summary>The three house rules on the wire: one byte, a bit for each, and no other bit set.</summary>
public static class HouseRulesField
{
    private const int Wild = 1, Exact = 2, Palifico = 4;

    public static MessageWriter Write(MessageWriter w, HouseRuleSwitches rules) =>
        w.Byte((rules.OnesWild ? Wild : 0) | (rules.ExactCall ? Exact : 0) | (rules.Palifico ? Palifico : 0));

    public static HouseRuleSwitches Read(ref MessageReader r)
    {
        int bits = r.ByteIn(0, Wild | Exact | Palifico, "house rules");
        return new HouseRuleSwitches((bits & Wild) != 0, (bits & Exact) != 0, (bits & Palifico) != 0);
    }
}
