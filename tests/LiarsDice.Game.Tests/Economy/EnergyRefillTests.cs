using LiarsDice.Economy;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Economy;

/// <summary>The refill's counting on its own, without the header that shows it.</summary>
public sealed class EnergyRefillTests : HostTest
{
    // Energy at the start, seconds ticked with the window in front, then in the background, and the energy after.
    [Theory]
    [InlineData(2, 119, 0, 2)]
    [InlineData(2, 120, 0, 3)]
    [InlineData(2, 240, 0, 4)]
    [InlineData(2, 119, 500, 2)]  // the background seconds are not counted: the return pays them
    [InlineData(109, 240, 0, 110)] // never past the limit
    public void The_refill_credits_a_unit_on_the_120th_counted_second_up_to_the_limit(int energy, int front, int back, int after)
    {
        Host.Prefs.SetInt(Constantf.ENERGY, energy);
        var refill = new EnergyRefill();
        int units = 0;
        for (int i = 0; i < front; i++)
            if (refill.Tick(appHasFocus: true) == EnergyTick.UnitAdded) units++;
        for (int i = 0; i < back; i++) Assert.Equal(EnergyTick.Waiting, refill.Tick(appHasFocus: false));

        Assert.Equal(after, PlayerUtilites.GetEnergy());
        Assert.Equal(front / 120, units);
        Assert.Equal(front % 120, refill.SecondsCounter);
        Assert.Equal(TimeSpan.FromSeconds(front % 120 == 0 ? 0 : 120 - front % 120), refill.RemainingTime);
    }
}
