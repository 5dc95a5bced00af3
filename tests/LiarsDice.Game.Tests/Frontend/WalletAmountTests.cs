using LiarsDice.Frontend.Hud;

namespace LiarsDice.Tests.Frontend;

public class WalletAmountTests
{
    // A balance in the header: in full while its slot holds it, else cut (never rounded up) to K, M or B.
    [Theory]
    [InlineData(0, 6, "0")]
    [InlineData(1280, 6, "1280")]
    [InlineData(999_999, 6, "999999")]
    [InlineData(1_000_000, 6, "1.0M")]
    [InlineData(1_999_999, 6, "1.9M")]
    [InlineData(12_345_678, 6, "12M")]
    [InlineData(999_999_999, 6, "999M")]
    [InlineData(2_147_483_647, 6, "2.1B")]
    [InlineData(9_999, 4, "9999")]
    [InlineData(10_000, 4, "10K")]
    [InlineData(123_456, 4, "123K")]
    [InlineData(2_147_483_647, 4, "2.1B")]
    [InlineData(-2_147_483_648, 6, "-2.1B")]
    public void A_balance_fits_its_slot_and_never_shows_more_than_it_is(long value, int digits, string shown) =>
        Assert.Equal(shown, WalletAmount.Format(value, digits));
}
