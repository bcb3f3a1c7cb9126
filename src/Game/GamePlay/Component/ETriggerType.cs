namespace TH.Component;

/// <summary>What an item effect does besides changing properties (the game event kind of an effect row).</summary>
public enum ETriggerType
{
    eNone = 0,
    eResetDay = 1,
    eClearCalories = 2,
    eUseSpecificItem = 3,
    eSkipDay = 4,
    eSkipStep = 5,
    eReRoll = 6,
    eAddEffect = 7,
    eGameOver = 8,
    eAddTrait = 9,
    eRemovePositiveTrait = 10,
    eRemoveNegativeTrait = 11,
    eRemoveTrait = 12,
    eActiveQuest = 13,
    eCompleteQuest = 14,
    eResetBodyPartTag = 15,
}
