using LiarsDice.Platform;

namespace LiarsDice.Economy;

/// <summary>
/// Credits the time spent away: when the app loses focus after running more than 120 seconds it
/// stores the moment; when focus comes back (and when the app starts) it adds one energy unit per
/// whole 120 seconds since then, and moves the stored moment on by the periods it paid, keeping
/// the remainder, so that no second away is paid twice.
/// </summary>
public sealed class AppPauseResumeEvents : Component
{
    /// <summary>The wallet header's energy bar of the running scene; set by the bar when it starts.</summary>
    public static EnergyBarHandeler? energyBarHandeler
    {
        get => HostStatic<EnergyBarHandeler>.Get(nameof(energyBarHandeler));
        set => HostStatic<EnergyBarHandeler>.Set(nameof(energyBarHandeler), value);
    }

    public DateTime PreviousLaunchTime;
    public TimeSpan ts;

    /// <summary>Energy units paid by the last focus gain (0 when nothing was due).</summary>
    public int LastCredit { get; private set; }

    protected internal override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Resumed();
        else Paused();
    }

    private void Paused()
    {
        int ran = (int)Time.realtimeSinceStartup;
        if (ran <= Constantf.EnergyUnit_FillTime) return;
        PlayerPrefs.SetString(Constantf.ONAPPLICATIONFOCUSENERGYREWARD, FocusMoment.Write(Engine.Clock.Now));
    }

    private void Resumed()
    {
        LastCredit = 0;
        var key = Constantf.ONAPPLICATIONFOCUSENERGYREWARD;
        var now = new DateTimeOffset(Engine.Clock.Now);
        DateTimeOffset left = now;
        if (PlayerPrefs.HasKey(key))
        {
            var text = PlayerPrefs.GetString(key);
            if (!FocusMoment.TryRead(text, out left, out bool legacy))
            {
                Log.Warning($"The stored moment the game last lost focus (\"{text}\") cannot be read; no energy is credited for the time away.");
                return;
            }
            // A moment still to come (a clock that was set ahead, a hand-edited file) would hold
            // back every credit until it arrives: it counts as now, and is stored as now.
            bool rewrite = legacy;
            if (left > now)
            {
                Log.Warning($"The stored moment the game last lost focus (\"{text}\") lies in the future; it is read as now.");
                left = now;
                rewrite = true;
            }
            // Rewritten once (in the invariant form, so the next change of language cannot lose it).
            if (rewrite) PlayerPrefs.SetString(key, FocusMoment.Write(left));
        }
        PreviousLaunchTime = left.LocalDateTime;
        ts = now - left;
        double t = ts.TotalSeconds;
        if (t <= Constantf.EnergyUnit_FillTime) return;
        long periods = (long)(t / Constantf.EnergyUnit_FillTime);
        int units = periods > int.MaxValue ? int.MaxValue : (int)periods;
        PlayerUtilites.Energy_Transaction(units, Constantf.EnergyBars_MaxLimit);
        LastCredit = units;
        PlayerPrefs.SetString(key, FocusMoment.Write(left.AddSeconds((double)periods * Constantf.EnergyUnit_FillTime)));
        // The header shows the new amount at once rather than at the next unit.
        energyBarHandeler?.UpdateHeader();
        Log.Info($"Time away {t:0} s: {units} energy credited.");
    }
}
