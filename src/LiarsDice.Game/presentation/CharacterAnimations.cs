using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>
/// Drives a character's body: switches its animator to a named clip and moves its props (the
/// poison bottle in its hand, the two bottles on the table, its cup and the dice under the cup).
/// The prop moments are called by the clips' own events.
/// </summary>
public sealed class CharacterAnimations : Component, IAnimationEventReceiver
{
    public enum Clips { idle = 0, death = 1, reveal = 2, rolling = 3, drink = 4, peaking = 5, standing = 6, liar = 7 }

    public Animator? _Animator;
    public BlendShapeAnimations? _blendShapeAnimations;
    public Clips clips = Clips.idle;
    public GameObject? _goPoisonBottle;
    public GameObject? _goCup;
    public GameObject? _goBottleOnTable_1;
    public GameObject? _goBottleOnTable_2;
    public GameObject? _goDiceModel;
    public float _fBottleSpawnTime = 0.2f;
    public float _fBottleScale = 0.6f;

    // Clip lengths as the match sees them: peaking is an opponent's thinking time, rolling the wait after a roll.
    public float drink = 5f;
    public float death = 5f;
    public float peaking = 5f;
    public float idle = 5f;
    public float rolling = 2f;
    public float reveal = 5f;

    /// <summary>Drinks counted while the first table bottle stands.</summary>
    public int drinkCount;

    protected internal override void OnEnable()
    {
        _blendShapeAnimations = GetComponent<BlendShapeAnimations>();
        if (_goPoisonBottle != null) _goPoisonBottle.SetActive(false);
        PlayAnimation();
    }

    public void PlayAnimation()
    {
        Log.Info("Play animation by start");
        SwitchTo(clips);
    }

    public void PlayAnimation(Clips _clip)
    {
        Log.Info("Play animation by clip");
        SwitchTo(_clip);
    }

    private void SwitchTo(Clips clip)
    {
        if (_Animator == null)
        {
            Log.Warning($"{name} has no animator; clip {clip} is not played.");
            return;
        }
        _Animator.Play(clip.ToString());
    }

    /// <summary>The bottle grows into the hand, the jaw opens, and every fourth drink clears a table bottle.</summary>
    public void PickBottle()
    {
        Log.Info("PickBottle");
        if (_goPoisonBottle != null)
        {
            _goPoisonBottle.SetActive(true);
            _goPoisonBottle.transform.localScale = System.Numerics.Vector3.Zero;
            Tweens.Scale(_goPoisonBottle.transform, _fBottleScale, _fBottleSpawnTime);
        }
        (_blendShapeAnimations ?? GetComponent<BlendShapeAnimations>())?.JawOpenAndClose();

        var first = _goBottleOnTable_1;
        var second = _goBottleOnTable_2;
        if (first != null)
        {
            drinkCount++;
            if (drinkCount < 4) return;
            if (second != null) Tweens.Move(second.transform, first.transform.position, _fBottleSpawnTime);
            Tweens.Scale(first.transform, 0f, _fBottleSpawnTime).OnComplete(() => Destroy(first));
        }
        else if (second != null)
        {
            Tweens.Scale(second.transform, 0f, _fBottleSpawnTime).OnComplete(() => Destroy(second));
        }
    }

    public void DropBottle()
    {
        Log.Info("DropBottle");
        var bottle = _goPoisonBottle;
        if (bottle == null) return;
        Tweens.Scale(bottle.transform, 0f, _fBottleSpawnTime).OnComplete(() => bottle.SetActive(false));
    }

    /// <summary>Drops the bottle and leaves the cup where it stands, no longer following the model.</summary>
    public void DropBottleAndCup()
    {
        DropBottle();
        if (_goCup != null) _goCup.transform.Detach();
    }

    public void OpenDiceUnderCup()
    {
        Log.Info("OpenDiceUnderCup");
        if (_goDiceModel != null) _goDiceModel.SetActive(true);
    }

    public void CloseDiceUnderCup()
    {
        if (_goDiceModel != null) _goDiceModel.SetActive(false);
    }

    /// <summary>Clip events arrive by name.</summary>
    public void OnAnimationEvent(string function)
    {
        switch (function)
        {
            case nameof(PickBottle): PickBottle(); break;
            case nameof(DropBottle): DropBottle(); break;
            case nameof(DropBottleAndCup): DropBottleAndCup(); break;
            case nameof(OpenDiceUnderCup): OpenDiceUnderCup(); break;
            case nameof(CloseDiceUnderCup): CloseDiceUnderCup(); break;
            case nameof(BlendShapeAnimations.SmillingAnimation):
                (_blendShapeAnimations ?? GetComponent<BlendShapeAnimations>())?.SmillingAnimation();
                break;
            default:
                Log.Warning($"{name} has no clip event {function}.");
                break;
        }
    }
}
