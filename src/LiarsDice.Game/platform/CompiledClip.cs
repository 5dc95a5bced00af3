namespace LiarsDice.Platform;

/// <summary>
/// A clip laid out for one animator: for each of the animator's parts, the compiled track that
/// moves it, or none (the part holds its rest pose). Made when the clip is first played and
/// again if tracks or parts were added since.
/// </summary>
internal sealed class CompiledClip
{
    public CompiledClip(AnimationClip clip, IReadOnlyList<Transform> parts, IReadOnlyList<BodyPose> rest)
    {
        TrackCount = clip.Tracks.Count;
        TrackOf = new CompiledTrack?[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            // The first track of a part is the one that counts, as a lookup by part would find.
            foreach (var track in clip.Tracks)
            {
                if (!ReferenceEquals(track.Target, parts[p])) continue;
                var compiled = new CompiledTrack(track, rest[p]);
                if (!compiled.IsEmpty) TrackOf[p] = compiled;
                break;
            }
        }
    }

    public int TrackCount { get; }

    /// <summary>Indexed like the animator's parts.</summary>
    public CompiledTrack?[] TrackOf { get; }

    public bool IsCurrentFor(AnimationClip clip, int partCount) => TrackCount == clip.Tracks.Count && TrackOf.Length == partCount;
}
