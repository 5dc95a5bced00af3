using System.Globalization;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Economy;

/// <summary>
/// The energy display of the wallet header: the amount and a mm:ss countdown to the next unit.
/// One tick a second of game time; the 120th tick of a unit adds it (so a unit arrives every 119
/// seconds), up to the limit, where the countdown hides and ticking stops until the next scene load.
/// </summary>
public sealed class EnergyBarHandeler : Component
{
    public Text? _txtEnergyBar;
    public GameObject? _goTimer;
    public Text? _txtTimer;
    public TimeSpan RemainingTime;
    public int SecondsCounter;

    /// <summary>True while the countdown runs (energy was below the limit when it last looked).</summary>
    public bool IsTicking => IsInvoking(nameof(StartTimer));

    protected internal override void Start()
    {
        AppPauseResumeEvents.energyBarHandeler = this;
        RefillEnergyBarWRTTime();
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(AppPauseResumeEvents.energyBarHandeler, this)) AppPauseResumeEvents.energyBarHandeler = null;
    }

    public void RefillEnergyBarWRTTime()
    {
        UpdateHeader();
        if (PlayerUtilites.GetEnergy() < Constantf.EnergyBars_MaxLimit)
        {
            StartTimer();
            return;
        }
        CancelInvoke(nameof(StartTimer));
        _goTimer?.SetActive(false);
    }

    public void StartTimer()
    {
        // A window in the background counts as time away, which the return credits; ticking on
        // as well would pay those seconds twice. The countdown stands still until focus is back.
        if (!Engine.HasFocus)
        {
            Invoke(nameof(StartTimer), Tick, 1f);
            return;
        }
        SecondsCounter++;
        RemainingTime = TimeSpan.FromSeconds(Constantf.EnergyUnit_FillTime - SecondsCounter);
        if (_txtTimer != null) _txtTimer.text = ClockText(RemainingTime);
        if (SecondsCounter < Constantf.EnergyUnit_FillTime)
        {
            Invoke(nameof(StartTimer), Tick, 1f);
            return;
        }
        PlayerUtilites.Energy_Transaction(1, Constantf.EnergyBars_MaxLimit);
        SecondsCounter = 0;
        RefillEnergyBarWRTTime();
    }

    // The countdown's texts and its re-armed call are made once, not once a second.
    private Action? _tick;
    private Action Tick => _tick ??= StartTimer;
    private static readonly string[] ClockTexts = MakeClockTexts(Constantf.EnergyUnit_FillTime);

    private static string[] MakeClockTexts(int seconds)
    {
        var texts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++) texts[i] = Format(TimeSpan.FromSeconds(i));
        return texts;
    }

    private static string Format(TimeSpan t) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t.Minutes, t.Seconds);

    private static string ClockText(TimeSpan t)
    {
        double whole = t.TotalSeconds;
        return whole >= 0 && whole < ClockTexts.Length && whole == Math.Floor(whole) ? ClockTexts[(int)whole] : Format(t);
    }

    public void UpdateHeader()
    {
        if (_txtEnergyBar != null) _txtEnergyBar.text = PlayerUtilites.GetEnergy().ToString(CultureInfo.InvariantCulture);
    }

    public void AddRemindingTime(int _add) => SecondsCounter += _add;

    public void UseEnergyTesting()
    {
        PlayerUtilites.Energy_Transaction(-Constantf.EnergyToPlayEpisode);
        UpdateHeader();
    }

    public void AddEnergyTesting()
    {
        PlayerUtilites.Energy_Transaction(Constantf.EnergyToPlayEpisode);
        UpdateHeader();
    }
}
