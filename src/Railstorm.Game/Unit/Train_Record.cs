namespace Railstorm.Unit;

// What the run summary reads back about the train: damage taken, healing received and the build in order.
public partial class Train
{
    private readonly List<int> _build = new(32);
    private float _damageTaken;
    private float _healed;

    /// <summary>Card keys in the order they reached the train: a cart as (weapon id &lt;&lt; 16), upgrades and items as their keys.</summary>
    public IReadOnlyList<int> build => _build;

    /// <summary>Damage the train took from enemies (hits while invincible or dead do not count).</summary>
    public float damageTaken => _damageTaken;

    /// <summary>Health actually restored by heals (not what a heal would have given above the maximum).</summary>
    public float healed => _healed;
}
