/*
 * Names three kinds of train, with MainTrain as the enum's default value.
 */
namespace Pellivar.Track;

public enum eTrainType
{
    MainTrain = 0,
    Defense01 = 1,
    Defense02 = 2,
}
