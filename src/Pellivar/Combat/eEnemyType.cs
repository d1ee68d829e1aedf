/*
 * Enemy kinds, five normal ones first, then elite and boss.
 */
namespace Pellivar.Combat;

public enum eEnemyType
{
    Normal_Normal = 0,
    Normal_Tank = 1,
    Normal_Speed = 2,
    Normal_Boom = 3,
    Normal_Long = 4,
    Elite = 5,
    Boss = 6,
}
