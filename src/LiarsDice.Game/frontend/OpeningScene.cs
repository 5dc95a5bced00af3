using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend;

/// <summary>
/// The opening scene between the loading bar and the match: the camera flies once around the table
/// and down to the player's eyes while the four cast animals take their seats one after another,
/// under the match's title. Any key or click skips to the table. With reduce motion the camera does not
/// fly: it holds one wide view of the table, fades in from black and, before the hand-off, out to
/// black again, and the animals appear on their seats instead of sliding there; the scene lasts as long.
/// </summary>
public sealed class OpeningScene : Component
{
    /// <summary>Seconds between one animal sitting down and the next.</summary>
    public const float SeatInterval = 1.7f;

    /// <summary>Seconds an animal takes from behind its chair to its seat.</summary>
    public const float SeatArrival = 0.9f;

    public mainmenucontroller? menu;

    /// <summary>The camera that flies; shown only while the scene plays.</summary>
    public VirtualCamera? flyCamera;

    /// <summary>The plain models of the four animals, by the seats' character.</summary>
    public Dictionary<PlayerInfo.Character, Template> models = new();

    public Text? _txtTitle;
    public Text? _txtCast;

    /// <summary>A black image over the whole scene: the fades that stand in for the flight.</summary>
    public Image? _imgFade;

    /// <summary>Seconds of each fade with reduce motion: in at the start, out before the hand-off.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Where the flight starts and ends: its start angle around the table (degrees, 0 behind the player's seat), radius and height.</summary>
    public float startAngle = 160f, startRadius = 3.6f, startHeight = 2.5f;
    public Vector3 endPosition;
    public Vector3 endAim;
    public Vector3 tableAim = new(0, 0.9f, 0);

    private readonly List<GameObject> _standIns = new();
    private float _elapsed;
    private bool _skipArmed;
    private bool _still;

    /// <summary>True while the scene plays without its flight (reduce motion was on when it began).</summary>
    public bool Still => _still;

    protected internal override void OnEnable()
    {
        _elapsed = 0;
        _skipArmed = false;
        _still = GameSettings.ReduceMotion;
        flyCamera?.gameObject.SetActive(true);
        Place(0);
        if (_imgFade != null)
        {
            _imgFade.gameObject.SetActive(_still);
            _imgFade.color = new Color(0, 0, 0, 1);
        }
        if (menu == null) return;
        var seats = menu._playerInfo;
        if (_txtCast != null && seats.Count >= 4)
            _txtCast.text = $"{Title(seats[0].character)} against {Name(seats[1].character)}, {Name(seats[2].character)} and {Name(seats[3].character)}";
        for (int i = 0; i < seats.Count; i++)
        {
            var seat = seats[i];
            if (seat == null || !models.TryGetValue(seat.character, out var template)) continue;
            var anchor = AnchorOf(seat);
            if (anchor == null) continue;
            // Each animal comes from behind its chair, the opponents first and the player's own last.
            var outward = anchor.position with { Y = 0 };
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitZ;
            var from = anchor.position + outward * 1.1f + new Vector3(0, 0.25f, 0);
            var model = template.Instantiate(gameObject.Scene, from, anchor.rotation);
            model.GetComponent<Animator>()?.Play("idle");
            _standIns.Add(model);
            int order = i == 0 ? seats.Count - 1 : i - 1;
            var target = anchor.position;
            model.SetActive(false);
            // Each appears behind its chair and slides onto it; with reduce motion, on it.
            bool still = _still;
            Invoke("Seat" + i, () =>
            {
                if (!model.IsAlive) return;
                if (still) model.transform.position = target;
                model.SetActive(true);
                if (!still) Tweens.Move(model.transform, target, SeatArrival).SetEase(Ease.OutBack);
            }, 0.4f + order * SeatInterval);
        }
    }

    protected internal override void OnDisable()
    {
        CancelInvoke();
        foreach (var m in _standIns) Destroy(m);
        _standIns.Clear();
        flyCamera?.gameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        _elapsed += Time.deltaTime;
        if (_still) Fade();
        else Place(Math.Clamp(_elapsed / mainmenucontroller.CutSceneSeconds, 0f, 1f));
        // The frame that opened the scene may still carry the click that led here; skipping starts after it.
        if (!_skipArmed) { _skipArmed = true; return; }
        var input = Engine.Input;
        if (input.AnyKeyDown || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1)) menu?.SkipCutScene();
    }

    // Black at both ends, clear between: the hand-off's cut to the player's eyes falls in the dark,
    // and the match opens with its own fade from black.
    private void Fade()
    {
        if (_imgFade == null) return;
        float end = mainmenucontroller.CutSceneSeconds;
        float alpha = Math.Max(1f - _elapsed / FadeSeconds, (_elapsed - (end - FadeSeconds)) / FadeSeconds);
        _imgFade.color = new Color(0, 0, 0, Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>The camera at <paramref name="k"/> (0 to 1) of its flight.</summary>
    private void Place(float k)
    {
        if (flyCamera == null) return;
        float e = Easing.Evaluate(Ease.InOutQuad, k);
        float endAngle = 360f;
        float endRadius = new Vector2(endPosition.X, endPosition.Z).Length();
        float angle = (startAngle + (endAngle - startAngle) * e) * MathF.PI / 180f;
        float radius = MathUtil.Lerp(startRadius, endRadius, e);
        float height = MathUtil.Lerp(startHeight, endPosition.Y, e);
        var p = new Vector3(-MathF.Sin(angle) * radius, height, -MathF.Cos(angle) * radius);
        var aim = Vector3.Lerp(tableAim, endAim, e * e);
        var t = flyCamera.transform;
        t.position = p;
        t.LookAt(aim);
    }

    private static Transform? AnchorOf(PlayerInfo seat) => seat.character switch
    {
        PlayerInfo.Character.Fox => seat.FoxPosition,
        PlayerInfo.Character.Bear => seat.BearPosition,
        PlayerInfo.Character.Dawg => seat.DawgPosition,
        PlayerInfo.Character.Bunny => seat.BunnyPosition,
        _ => null,
    };

    private static string Name(PlayerInfo.Character c) => c switch
    {
        PlayerInfo.Character.Fox => "the fox",
        PlayerInfo.Character.Bear => "the bear",
        PlayerInfo.Character.Dawg => "the dog",
        _ => "the bunny",
    };

    private static string Title(PlayerInfo.Character c)
    {
        var n = Name(c);
        return char.ToUpperInvariant(n[0]) + n[1..];
    }
}
