namespace LiarsDice.Economy;

/// <summary>What one second of the energy countdown did.</summary>
public enum EnergyTick
{
    /// <summary>The window is in the background: the second is not counted (the return credits the time away).</summary>
    Waiting,

    /// <summary>One second more of the current unit.</summary>
    Counted,

    /// <summary>The unit's last second: one unit credited, up to the limit, and the count starts again.</summary>
    UnitAdded,
}

/// <summary>
/// The refill of energy while the game runs: ticks of a second are counted, and the
/// <see cref="Constantf.EnergyUnit_FillTime"/>th tick of a unit credits it, up to
/// <see cref="Constantf.EnergyBars_MaxLimit"/>. It keeps no clock: whoever shows the countdown ticks it.
/// </summary>
public sealed class EnergyRefill
{
    /// <summary>Ticks counted in the current unit, 0 to <see cref="Constantf.EnergyUnit_FillTime"/>.</summary>
    public int SecondsCounter { get; set; }

    /// <summary>Time left until the next unit, as the last tick left it.</summary>
    public TimeSpan RemainingTime { get; private set; }

    /// <summary>Energy has reached the limit: nothing more comes by time while the game runs.</summary>
    public static bool IsFull => PlayerUtilites.GetEnergy() >= Constantf.EnergyBars_MaxLimit;

    public EnergyTick Tick(bool appHasFocus)
    {
        if (!appHasFocus) return EnergyTick.Waiting;
        SecondsCounter++;
        RemainingTime = TimeSpan.FromSeconds(Constantf.EnergyUnit_FillTime - SecondsCounter);
        if (SecondsCounter < Constantf.EnergyUnit_FillTime) return EnergyTick.Counted;
        PlayerUtilites.Energy_Transaction(1, Constantf.EnergyBars_MaxLimit);
        SecondsCounter = 0;
        return EnergyTick.UnitAdded;
    }
}
