/*
 * Builds tweens for transforms, UI elements, lights, blend shapes and plain floats, and steps them
 * once per update. Each factory makes a pair of closures sharing a local start value: the first
 * fills it when the tween is first stepped, the second writes the blend of start and end. The
 * runner keeps the tweens in a list, and its Update advances them, then drops those that are
 * finished, killed or owned by a sequence.
 */
using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>Creates tweens on the running host's game time. Several tweens on one target run side by side.</summary>
public static class Tweens
{
    private static TweenRunner Runner => Engine.Current.Tweens;

    /// <summary>
    /// The start is read at the first step, not here, so a move appended after another in a
    /// sequence begins where the earlier one ended. A duration of 0 jumps to the target on that
    /// first step.
    /// </summary>
    public static Tween Move(Transform t, Vector3 worldTarget, float duration)
    {
        Vector3 from = default;
        return Runner.Add(new Tween(t.gameObject, duration, () => from = t.position, k => t.position = Vector3.Lerp(from, worldTarget, k)));
    }

    public static Tween MoveLocal(Transform t, Vector3 localTarget, float duration)
    {
        Vector3 from = default;
        return Runner.Add(new Tween(t.gameObject, duration, () => from = t.localPosition, k => t.localPosition = Vector3.Lerp(from, localTarget, k)));
    }

    /// <summary>Uniform scale: every axis ends at <paramref name="scale"/>.</summary>
    public static Tween Scale(Transform t, float scale, float duration)
    {
        Vector3 from = default;
        var to = new Vector3(scale);
        return Runner.Add(new Tween(t.gameObject, duration, () => from = t.localScale, k => t.localScale = Vector3.Lerp(from, to, k)));
    }

    public static Tween Rotate(Transform t, Quaternion worldTarget, float duration)
    {
        Quaternion from = default;
        return Runner.Add(new Tween(t.gameObject, duration, () => from = t.rotation, k => t.rotation = Quaternion.Slerp(from, worldTarget, k)));
    }

    /// <summary>Turns the transform to look at a world point.</summary>
    public static Tween LookAt(Transform t, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        Quaternion from = default, to = default;
        return Runner.Add(new Tween(t.gameObject, duration,
            () =>
            {
                from = t.rotation;
                var dir = worldPoint - t.position;
                // A point within a millionth of a unit gives no usable direction, so the end
                // equals the start: the rotation holds still, yet the tween runs its time and
                // still completes.
                to = dir.LengthSquared() < 1e-12f ? from : MathUtil.LookRotation(dir, up ?? Vector3.UnitY);
            },
            k => t.rotation = Quaternion.Slerp(from, to, k)));
    }

    /// <summary>Moves a UI element's anchored position (canvas units) to <paramref name="target"/>.</summary>
    public static Tween Anchor(Ui.RectTransform rt, Vector2 target, float duration)
    {
        Vector2 from = default;
        return Runner.Add(new Tween(rt, duration, () => from = rt.anchoredPosition, k => rt.anchoredPosition = Vector2.Lerp(from, target, k)));
    }

    public static Tween Fade(Ui.Graphic g, float alpha, float duration)
    {
        float from = 0;
        // The colour is read again at each step and only its alpha replaced, so a change of hue
        // made during the fade survives.
        return Runner.Add(new Tween(g, duration, () => from = g.color.a, k => g.color = g.color with { a = MathUtil.Lerp(from, alpha, k) }));
    }

    public static Tween Fill(Ui.Image image, float amount, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(image, duration, () => from = image.fillAmount, k => image.fillAmount = MathUtil.Lerp(from, amount, k)));
    }

    public static Tween Intensity(Light light, float intensity, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(light, duration, () => from = light.intensity, k => light.intensity = MathUtil.Lerp(from, intensity, k)));
    }

    /// <summary>
    /// The target is not written to; it only ties the tween to an object's life and to Kill.
    /// Without one, neither can stop the tween.
    /// </summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null)
    {
        float from = 0;
        return Runner.Add(new Tween(target, duration, () => from = getter(), k => setter(MathUtil.Lerp(from, to, k))));
    }

    public static Tween BlendShape(SkinnedMeshRenderer mesh, int index, float weight, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(mesh, duration, () => from = mesh.GetBlendShapeWeight(index), k => mesh.SetBlendShapeWeight(index, MathUtil.Lerp(from, weight, k))));
    }

    /// <summary>
    /// Fill the sequence before the next update: while empty its duration is 0, so that update
    /// would complete it.
    /// </summary>
    public static Sequence Sequence() => (Sequence)Runner.Add(new Sequence());

    /// <summary>Kills every running tween on the target.</summary>
    public static int Kill(EngineObject target) => Runner.KillTarget(target);
}

public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    public int Count => _tweens.Count;

    internal Tween Add(Tween t)
    {
        _tweens.Add(t);
        return t;
    }

    internal int KillTarget(EngineObject target)
    {
        int n = 0;
        // Kill only sets a flag and runs no completion callback, so the list stays unchanged and
        // this may be called from a callback during Update.
        foreach (var t in _tweens)
            if (t.IsActive && t.TargetIs(target)) { t.Kill(); n++; }
        return n;
    }

    internal void Update(float dt)
    {
        int count = _tweens.Count; // tweens made by callbacks this frame start next frame
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            // A sequence steps its own items from its cursor; advancing them here too would move
            // them twice.
            if (t.InSequence || !t.IsActive) continue;
            try { t.Advance(dt); }
            catch (Exception e)
            {
                // Left active, the tween could throw again every frame. A failing item takes its
                // whole sequence with it, while the other tweens carry on.
                t.Kill();
                _engine.Log.Error($"Tween failed: {e.GetType().Name}: {e.Message}");
            }
        }
        _tweens.RemoveAll(t => !t.IsActive || t.InSequence);
    }
}
