/*
 * Start copies the clip ids of the renderer on this node and plays the first, so the renderer
 * needs its clips by then; Update advances it, and stepping moves clipId through the copied ids.
 */
using Railstorm.Engine;

namespace Common;

/// <summary>A viewing aid: steps through the clips of the renderer on its object.</summary>
public sealed class FrameAnimationPreview : Behaviour
{
    public int clipId;
    public FrameAnimationRenderer? far;
    public readonly List<string> clips = new();

    public string? current => clipId >= 0 && clipId < clips.Count ? clips[clipId] : null;

    protected override void Start()
    {
        far ??= Node.GetComponent<FrameAnimationRenderer>();
        clips.Clear();
        if (far?.clips != null)
        {
            for (var i = 0; i < far.clips.Count; i++)
            {
                clips.Add(far.clips[i].id);
            }
        }
        clipId = 0;
        Play();
    }

    protected override void Update() => far?.OnUpdate(Time.DeltaTime);

    public void Play()
    {
        var name = current;
        if (name != null)
        {
            far?.Play(name);
        }
    }

    public void PlayNext() => Step(1);

    public void PlayPrev() => Step(-1);

    private void Step(int by)
    {
        if (clips.Count == 0)
        {
            return;
        }
        // The remainder keeps the sign of its left side, so the count is added before wrapping
        // again: with 3 clips, stepping back from 0 gives -1, then 2.
        clipId = ((clipId + by) % clips.Count + clips.Count) % clips.Count;
        Play();
    }
}
