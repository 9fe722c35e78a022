namespace Common;

/// <summary>A clip resolved to a run of catalogue sprites.</summary>
public readonly record struct FrameAnimationClip(string id, float fps, bool loop, SpriteDesc desc)
{
    public float duration => fps > 0 ? desc.count / fps : 0f;
}
