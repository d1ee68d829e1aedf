/*
 * Names the signals of a run, from level-ups and waves to camera views and event rooms, each with
 * an explicit number so that inserting one does not shift the rest.
 */
namespace Pellivar.Core;

public enum eGameEvent
{
    None = 0,
    LevelUp = 1,
    LevelUpFinish = 2,
    NextWave = 3,
    NextStage = 4,
    SelctedPath = 5,
    GameFinish = 6,
    CAMERA_VIEWCHANGED_TOP = 7,
    CAMERA_VIEWCHANGED_MID = 8,
    CAMERA_VIEWCHANGED_BOTTOM = 9,
    BulletCoolTime = 10,
    BulletReload = 11,
    EventRoom = 12,
    EventRoom_Heal = 13,
    EventRoom_Devil = 14,
    EventRoom_Angel = 15,
    EventRoom_Reward = 16,
    EventRoom_Gambling = 17,
    EventRoom_Upgrade = 18,
    UpdateLevel = 19,
    UpdateExp = 20,
    UpdateExpNeed = 21,
    UpdateBullet = 22,
    UpdateAttackRange = 23,
}
