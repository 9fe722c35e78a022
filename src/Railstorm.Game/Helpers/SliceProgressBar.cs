using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>A bar drawn as a sliced image whose width is its built width times the ratio (so the caps never squash).</summary>
public sealed class SliceProgressBar : Behaviour
{
    public UiRect? rectTransform;
    public float bornWidth;
    public float ratio = 1f;

    private bool _inited;

    protected override void Start() => EnsureInit();

    public void SetRatio(float r)
    {
        EnsureInit();
        if (r == ratio || rectTransform == null)
        {
            return;
        }
        ratio = r;
        rectTransform.SetSizeWithCurrentAnchors(UiAxis.Horizontal, bornWidth * r);
    }

    // The built width is taken on first use, once the template has sized the bar.
    private void EnsureInit()
    {
        if (_inited)
        {
            return;
        }
        _inited = true;
        rectTransform ??= Node.GetComponent<UiRect>();
        bornWidth = rectTransform?.Width ?? 0f;
        ratio = 1f;
    }
}
