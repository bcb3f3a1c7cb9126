namespace TH.Component;

/// <summary>Life-simulation event kinds; the bus key of a kind is its member name.</summary>
public enum EListenerType
{
    eNone = 0,
    eTrue = 1,
    eOnGameStart = 2,
    eOneStepFinish = 3,
    eOnDayStart = 4,
    eOnDayEnd = 5,
    eOnUseCalories = 6,
    eOnCaloriesEmpty = 7,
    eOnUseSpecificItem = 8,
    eOnSkipDay = 9,
    eOnSkipStep = 10,
    eOnReRoll = 11,
    eOnAddEffect = 12,
    eOnGameOver = 13,
    eOnAddTrait = 14,
    eOnRemoveTrait = 15,
    eOnUseSpecificTagItem = 16,
}
