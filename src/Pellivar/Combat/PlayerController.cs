using Pellivar.Core;

namespace Pellivar.Combat;

/// <summary>The shooter riding the train. Its range and fight arrive with combat; for now it rides along.</summary>
public sealed partial class PlayerController : Component, IEventSubscriber
{
    public SphereCollider? _AttackRangeTrigger;

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready && _AttackRangeTrigger != null)
        {
            _AttackRangeTrigger.Radius = GameDataManager.BaseAttackRange;
        }
    }

    public int GetDamage() => 1;

    public void UpdateFanVisual(float radius, float angle)
    {
    }
}
