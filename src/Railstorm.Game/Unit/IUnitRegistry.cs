namespace Railstorm.Unit;

/// <summary>What the global context asks of the unit registry.</summary>
public interface IUnitRegistry
{
    void Init();

    void Term();

    void OnUpdate(float timeDelta);

    void OnFixedUpdate(float timeDelta);
}
