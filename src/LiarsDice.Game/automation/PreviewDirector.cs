/*
 * Poses the preview's characters: Start begins one clip on each model, then every Update stops the
 * animators that have reached the freeze time and writes the face weights again. A model must be
 * listed before Start to be given the clip.
 */
using LiarsDice.Platform;
using LiarsDice.Content;

namespace LiarsDice.Automation;

/// <summary>Plays one clip on every previewed character, optionally freezing it, and holds face weights.</summary>
public sealed class PreviewDirector : Component
{
    public List<CharacterModel> Models { get; } = new();
    public string? Clip { get; set; }
    public float? FreezeAt { get; set; }
    public float[]? FaceWeights { get; set; }

    protected internal override void Start()
    {
        string state = Clip ?? "idle";
        if (Models.Count > 0 && !Models[0].Animator.HasState(state))
        {
            Engine.Log.Warning($"Preview: there is no clip named {state}; the animals idle.");
            state = "idle";
        }
        foreach (var m in Models) m.Animator.Play(state);
    }

    protected internal override void Update()
    {
        foreach (var m in Models)
        {
            // The stop falls on the first update at or past the mark, so the held pose can be up
            // to a frame late.
            if (FreezeAt is { } t && m.Animator.StateTime >= t) m.Animator.speed = 0;
            if (FaceWeights is { } w)
                for (int i = 0; i < w.Length; i++) m.Face.SetBlendShapeWeight(i, w[i]);
        }
    }
}
