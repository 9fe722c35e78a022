namespace Railstorm.Engine;

/// <summary>
/// Multiplies the alpha of every graphic at and below its node, and can switch off interaction (controls
/// read as not interactable) or hit testing (pointer hits pass through) for the whole subtree.
/// Groups nest: alphas multiply and either switch off wins, unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class AlphaGroup : Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when a group at or above <paramref name="node"/> switches interaction off.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<AlphaGroup>();
            if (g == null)
            {
                continue;
            }
            if (!g.Interactable)
            {
                return false;
            }
            if (g.IgnoreParentGroups)
            {
                return true;
            }
        }
        return true;
    }
}
