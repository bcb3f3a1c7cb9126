namespace TH.Component;

/// <summary>The kind of a step of a life-simulation day; it picks the loot row the step's card comes from.</summary>
public enum EActionType
{
    Breakfast = 0,
    Meal = 1,
    Rest = 2,
    Night = 3,
}
