/// <summary>Constants of the tower-defence rules.</summary>
public static class TowerConst
{
    /// <summary>The base speed every move order carries; an enemy's speed level scales it.</summary>
    public const float BaseEnemyMoveSpeed = 1f;

    /// <summary>The highest grade a tower is meant to reach.</summary>
    public const int MaxTowerGrade = 11;
}
