using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>Drives every <see cref="TransformEaseAnimator"/> on its object and below as one.</summary>
public sealed class TransformEaseGroup : Behaviour
{
    public readonly List<TransformEaseAnimator> animators = new();

    private bool _collected;

    protected override void Start() => Collect();

    public void Play(float delay)
    {
        Collect();
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].Play(delay);
        }
    }

    public void ResetToStart()
    {
        Collect();
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].ResetToStart();
        }
    }

    public void ResetToEnd()
    {
        Collect();
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].ResetToEnd();
        }
    }

    // Collected on first use, once the template has built the whole tree.
    private void Collect()
    {
        if (_collected)
        {
            return;
        }
        _collected = true;
        Node.GetComponentsInChildren(animators);
    }
}
