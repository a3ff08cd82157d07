/*
 * Each state's number is the index of its mark in LevelStateMark.marks.
 */
namespace Game;

public enum LevelContentState
{
    Clear = 0,
    UnLock = 1,
    Lock = 2,
}
