namespace Railstorm;

/// <summary>Every hostile unit: wave enemies and, through subclasses, bosses and event enemies.</summary>
public partial class Enemy : UnitBase
{
    /// <summary>Bosses answer true; the registry reports their deaths to the battle.</summary>
    public virtual bool isBoss => false;
}
