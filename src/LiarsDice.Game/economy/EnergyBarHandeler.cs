using System.Globalization;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Economy;

/// <summary>
/// The energy display of the wallet header: the amount and a mm:ss countdown to the next unit.
/// It ticks the refill (<see cref="EnergyRefill"/>) once a second of game time and shows what it
/// counted; at the limit the countdown hides and ticking stops until the next scene load.
/// </summary>
public sealed class EnergyBarHandeler : Component
{
    public Text? _txtEnergyBar;
    public GameObject? _goTimer;
    public Text? _txtTimer;

    private readonly EnergyRefill _refill = new();

    /// <summary>Time left until the next unit, as last displayed.</summary>
    public TimeSpan RemainingTime => _refill.RemainingTime;

    /// <summary>Ticks counted in the current unit; the refill keeps the count.</summary>
    public int SecondsCounter
    {
        get => _refill.SecondsCounter;
        set => _refill.SecondsCounter = value;
    }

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
        if (!EnergyRefill.IsFull)
        {
            StartTimer();
            return;
        }
        CancelInvoke(nameof(StartTimer));
        _goTimer?.SetActive(false);
    }

    public void StartTimer()
    {
        switch (_refill.Tick(Engine.HasFocus))
        {
            case EnergyTick.Waiting:
                Invoke(nameof(StartTimer), Tick, 1f);
                return;
            case EnergyTick.Counted:
                ShowCountdown();
                Invoke(nameof(StartTimer), Tick, 1f);
                return;
            default:
                // The 00:00 of the unit's last tick, overwritten at once by the next unit's first.
                ShowCountdown();
                RefillEnergyBarWRTTime();
                return;
        }
    }

    private void ShowCountdown()
    {
        if (_txtTimer != null) _txtTimer.text = ClockText(_refill.RemainingTime);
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
}
