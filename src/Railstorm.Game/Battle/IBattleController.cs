namespace Railstorm.Battle;

/// <summary>What the global context asks of the battle controller during a battle.</summary>
public interface IBattleController
{
    bool inited { get; }

    void Init();

    void OnUpdate(float timeDelta);

    void OnLateUpdate();
}
