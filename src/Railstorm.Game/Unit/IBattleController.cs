namespace Railstorm.Unit;

/// <summary>What the global context asks of the battle controller during a battle; units see it through <see cref="IUnitBattle"/>.</summary>
public interface IBattleController
{
    bool inited { get; }

    void Init();

    void OnUpdate(float timeDelta);

    void OnLateUpdate();
}
