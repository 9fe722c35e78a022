#pragma warning disable IDE1006 // accessors keep the train's own names (exp)
namespace Railstorm;

/// <summary>The player's unit: an engine followed by weapon carts replaying its path.</summary>
public partial class Train : UnitBase
{
    protected float _exp;

    public float exp => _exp;

    public void AddExp(float e) => _exp += e;

    /// <summary>Damage from enemies and their weapons; ignored unless live.</summary>
    public void Hit(float damage)
    {
        if (!islive)
        {
            return;
        }
        _health -= damage;
    }
}
