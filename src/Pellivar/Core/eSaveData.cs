/*
 * Tells two saved values, money and stage, apart by fixed numbers.
 */
namespace Pellivar.Core;

public enum eSaveData
{
    Money = 0,
    Stage = 1,
}
