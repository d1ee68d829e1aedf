using Pellivar.Combat;

namespace Pellivar.Core;

/// <summary>One hit the train took: when, from which enemy kind and attack, the hit points it cost and what was left.</summary>
public readonly record struct TrainHit(int Frame, double Seconds, eEnemyType Enemy, eTrainHitKind Attack, int Damage, int HpAfter, int LivesAfter);
