using Engine;

/// <summary>The pips over a tower: one lit per level reached inside the grade, one per grade.</summary>
public class LevelAndGradeStateMono : Behaviour, ILevelAndGradeListener
{
    public SceneObject[]? LevelStats;
    public SceneObject[]? GradeStats;

    public void Init(int level, int grade)
    {
        OnLevelModify(level);
        OnGradeModify(grade);
    }

    public void OnLevelModify(int level) => Light(LevelStats, level);

    public void OnGradeModify(int grade) => Light(GradeStats, grade);

    public void OnLevelExpMax()
    {
        if (LevelStats == null) return;
        foreach (var pip in LevelStats) pip?.SetActive(true);
    }

    static void Light(SceneObject[]? pips, int lit)
    {
        if (lit < 0 || pips == null) return;
        for (int i = 0; i < pips.Length; i++) pips[i]?.SetActive(i < lit);
    }
}
