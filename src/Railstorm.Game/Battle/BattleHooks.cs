namespace Railstorm.Battle;

/// <summary>What the global context asks of the battle controller during a battle.</summary>
public interface IBattleController
{
    bool inited { get; }

    void Init();

    void OnUpdate(float timeDelta);

    void OnLateUpdate();
}

/// <summary>What the global context asks of the unit registry.</summary>
public interface IUnitRegistry
{
    void Init();

    void Term();

    void OnUpdate(float timeDelta);

    void OnFixedUpdate(float timeDelta);
}

/// <summary>What the global context asks of the projectile registry.</summary>
public interface IBulletRegistry
{
    void Clear();

    void OnUpdate(float timeDelta);
}
