/// <summary>An enemy's speed level as world units per second.</summary>
public static class MoveSpeedValue
{
    static readonly float[] s_speeds = { 0.0f, 0.3f, 0.5f, 0.8f, 1.2f, 2.2f, 2.6f, 2.8f, 3.0f, 3.4f, 4.0f };

    /// <summary>Levels 0 to 10; any other level walks at the middle speed, 2.2.</summary>
    public static float GetMoveSpeed(int level) => level >= 0 && level < s_speeds.Length ? s_speeds[level] : 2.2f;
}

/// <summary>A stat and its value, for tools; nothing reads it.</summary>
public record EnemyPropKeyValue(string key, float value);
