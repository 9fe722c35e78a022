namespace Common;

/// <summary>One clip as a template describes it: the frames prefix001…, shown at a fixed rate.</summary>
public sealed class FrameAnimationClipRes
{
    public string id = "";
    public string prefix = "";
    public int spriteCount;
    public float fps = 12f;
    public bool loop = true;

    public float duration => fps > 0 ? spriteCount / fps : 0f;
}
