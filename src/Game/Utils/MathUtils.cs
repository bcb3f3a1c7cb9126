using System.Numerics;

namespace Tillhome.Utils;

/// <summary>Mood curves and direction helpers of the life simulation and the walking actors.</summary>
public static class MathUtils
{
    /// <summary>
    /// Mood from how far two 0..100 values lie apart: the peak (about 0.997 of moodMax) when they agree,
    /// about 0.044 of it at a distance of 100; more passion makes it fall faster with the distance.
    /// </summary>
    public static float GetMood(float s1, float d1, float p1, float moodMax)
    {
        float c = (float)Math.Cos(Math.Abs(s1 - d1) / 100.0 * Math.PI);
        float k = MathF.Pow(2f, p1 / 20f * MathF.Abs(c - 1f));
        float x = ((c + 1f) * (2.5f / k) - 5f) * 0.5f;
        return MathF.Exp(-0.5f * x * x) * 0.19947115f * 5f * moodMax;
    }

    /// <summary>The room left below the maximum; screens show it as the chance of an accident.</summary>
    public static float MoodForAccidentProbability(float mood, float moodMax) => moodMax - mood;

    public static float GetAngleIn180(float angle)
    {
        float t = angle + 180f;
        t -= MathF.Floor(t / 360f) * 360f;
        t = Math.Clamp(t, 0f, 360f);
        return t - 180f;
    }

    public static float[] GetMove4Direction(Vector3 from, Vector3 to) => GetMove4DirectionByDir(to - from);

    /// <summary>The animator's four-way walking parameters: (vertical, horizontal).</summary>
    public static float[] GetMove4DirectionByDir(Vector3 dir)
    {
        float ax = MathF.Abs(dir.X), ay = MathF.Abs(dir.Y);
        float v = dir.Y > 0 ? (ay > ax ? 1.5f : 1f) : dir.Y < 0 ? (ay > ax ? -1.5f : -1f) : 0f;
        float h = dir.X > 0 ? 1f : dir.X < 0 ? -1f : 0f;
        return new[] { v, h };
    }

    /// <summary>A turned copy: 1 and -1 are quarter turns the two ways, even offsets a half turn; other odd offsets give nothing.</summary>
    public static T[,]? TurnMatrix<T>(int offset, T[,] ma)
    {
        int r = ma.GetLength(0), c = ma.GetLength(1);
        if (offset == -1)
        {
            var res = new T[c, r];
            for (int i = 0; i < r; i++)
                for (int j = 0; j < c; j++) res[c - 1 - j, i] = ma[i, j];
            return res;
        }
        if (offset == 1)
        {
            var res = new T[c, r];
            for (int i = 0; i < r; i++)
                for (int j = 0; j < c; j++) res[j, r - 1 - i] = ma[i, j];
            return res;
        }
        if (offset % 2 == 0)
        {
            var res = new T[r, c];
            for (int i = 0; i < r; i++)
                for (int j = 0; j < c; j++) res[r - 1 - i, c - 1 - j] = ma[i, j];
            return res;
        }
        return null;
    }
}
