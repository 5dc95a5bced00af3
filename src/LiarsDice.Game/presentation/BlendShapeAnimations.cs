using System.Collections;
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>
/// Drives a character's face through blend shapes: blinks at random intervals for as long as the
/// model lives, opens and closes the jaw when it drinks, and smiles on request.
/// </summary>
public sealed class BlendShapeAnimations : Component
{
    public SkinnedMeshRenderer? skinMeshRenderer;

    /// <summary>A second mesh of the same face whose jaw must move with the first.</summary>
    public SkinnedMeshRenderer? ExtraskinMeshRendererDueToDesignerBlunder;

    public int _indexValue;
    public float _animationTime;
    public float holdTime = 0.5f;
    public int _indexValueOF_JawOpen;
    public int _indexValueOF_JawOpen_extraskinMeshRenderer;
    public float _animationTimeOF_JawOpen;
    public int _indexValueOF_Eye;
    public float _animationTimeOF_Eye;
    public int _indexValueOF_Smile;
    public float _animationTimeOF_Smile;

    // The faces pass their own hold rather than reading holdTime.
    private const float FaceHold = 0.5f;

    protected internal override void Start() => StartCoroutine(BlinkLoop(), nameof(BlinkLoop));

    private IEnumerator BlinkLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(Engine.Random.Range(5f, 10f));
            EyeBlinking();
        }
    }

    /// <summary>Pulse without hold: the weight rises to <paramref name="_fV"/> and falls back to 0, <paramref name="_aT"/> s each way.</summary>
    public void BlendShapeAnimate(SkinnedMeshRenderer? _smr, int _iV, float _fV, float _aT)
    {
        if (_smr == null) return;
        Tweens.Sequence()
            .Append(Tweens.BlendShape(_smr, _iV, _fV, _aT))
            .Append(Tweens.BlendShape(_smr, _iV, 0f, _aT));
    }

    /// <summary>Pulse with hold: rise, stay <paramref name="holdTime"/> s, fall back to 0.</summary>
    public void BlendShapeAnimate(SkinnedMeshRenderer? smr, int indexValue, float finalValue, float animationTime, float holdTime)
    {
        if (smr == null) return;
        Tweens.Sequence()
            .Append(Tweens.BlendShape(smr, indexValue, finalValue, animationTime))
            .AppendInterval(holdTime)
            .Append(Tweens.BlendShape(smr, indexValue, 0f, animationTime))
            .Play();
    }

    public void EyeBlinking() => BlendShapeAnimate(skinMeshRenderer, _indexValueOF_Eye, 100f, _animationTimeOF_Eye);

    public void JawOpenAndClose()
    {
        BlendShapeAnimate(skinMeshRenderer, _indexValueOF_JawOpen, 100f, _animationTimeOF_JawOpen, FaceHold);
        if (ExtraskinMeshRendererDueToDesignerBlunder != null)
            BlendShapeAnimate(ExtraskinMeshRendererDueToDesignerBlunder, _indexValueOF_JawOpen_extraskinMeshRenderer, 100f, _animationTimeOF_JawOpen, FaceHold);
    }

    public void SmillingAnimation() => BlendShapeAnimate(skinMeshRenderer, _indexValueOF_Smile, 100f, _animationTimeOF_Smile, FaceHold);
}
