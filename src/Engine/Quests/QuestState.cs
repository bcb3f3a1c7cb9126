namespace Engine;

/// <summary>Where a quest stands. Saved records spell the states in lower case ("success").</summary>
public enum QuestState
{
    Inactive = 0,
    Active = 1,
    Success = 2,
    Failure = 3,
}

/// <summary>What a quest shows when it reaches a state: an icon (resource path) and a caption.</summary>
public sealed record QuestAlert(string IconPath, string Caption);

/// <summary>A finished alert, as the screens receive it.</summary>
public sealed record QuestAlertEvent(QuestJournal Journal, Quest Quest, QuestState State, QuestAlert Alert);
