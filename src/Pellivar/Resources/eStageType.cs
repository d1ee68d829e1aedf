/*
 * Numbers the chapters from 0, so an unset value reads as Forest.
 */
namespace Pellivar.Resources;

/// <summary>The chapter.</summary>
public enum eStageType
{
    Forest = 0,
    Desert = 1,
    Winter = 2,
}
