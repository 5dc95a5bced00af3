using System.Collections;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// Sweeps the shine of its element from one end to the other, then rests and sweeps again, for
/// as long as the element is shown. A sweep cut short by hiding goes on from where it stopped.
/// </summary>
public sealed class SliderShineAnim : Component
{
    public const string SweepRoutine = "StartSlide";
    private const string WaitRoutine = "StartWait";

    public float startWaitTime;
    public float repeatWaitTime = 8f;
    public float start;
    public float speed = 1f;

    private ShineEffect? _shine;

    protected internal override void Awake() => _shine = GetComponent<ShineEffect>();

    protected internal override void OnEnable() => StartCoroutine(StartWait(), WaitRoutine);

    // The wait stops too: a hide and show within the wait would otherwise start two sweeps at once.
    protected internal override void OnDisable()
    {
        StopCoroutine(WaitRoutine);
        StopCoroutine(SweepRoutine);
    }

    private IEnumerator StartWait()
    {
        yield return new WaitForSeconds(startWaitTime);
        StartCoroutine(StartSlide(), SweepRoutine);
    }

    private IEnumerator StartSlide()
    {
        while (true)
        {
            // Reduced motion: no sweep, the element rests plain until the setting changes.
            while (GameSettings.ReduceMotion)
            {
                Show(0f);
                yield return new WaitForSeconds(0.5f);
            }
            while (start <= 1f)
            {
                yield return WaitForEndOfFrame.Instance;
                start += Time.deltaTime * speed;
                Show(Math.Clamp(start, 0f, 1f));
            }
            start = 0f;
            Show(0f);
            yield return new WaitForSeconds(repeatWaitTime);
        }
    }

    private void Show(float location)
    {
        if (_shine == null) return;
        _shine.location = location;
        _shine.Redraw();
    }
}
