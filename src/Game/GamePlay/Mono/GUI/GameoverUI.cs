using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>The end of a life: how many days it lasted, how far past the expected days that is, and Restart.</summary>
public class GameoverUI : Behaviour
{
    public Button? BtnRestart;
    public TimeStepUI? timeStepUI;
    public Text? Content;
    public int DayCountExpect = 5;

    protected override void OnStart() => BtnRestart?.SetClick(OnRestartClick);

    protected override void OnEnable()
    {
        int d = timeStepUI != null ? timeStepUI.day : 1;
        int p = Percent(d, DayCountExpect);
        if (Content != null)
            Content.Content = UIUtils.TryGetTranslationAndFormat("UI/gameover_encourage_tips2", false, d, p) ?? "";
    }

    /// <summary>
    /// Whole percent past the expected days, 0 below them. Worked in whole numbers: the same floor as the
    /// real quotient, without a float landing a hair under a whole percent (day 12 of 5 is 140, not 139).
    /// </summary>
    public static int Percent(int day, int dayCountExpect)
    {
        if (dayCountExpect <= 0)
        {
            Log.Warning("GameoverUI: the expected day count " + dayCountExpect.ToString(CultureInfo.InvariantCulture) + " is not positive; 0% shown");
            return 0;
        }
        int over = day - dayCountExpect;
        return over >= 0 ? (int)((long)over * 100 / dayCountExpect) : 0;
    }

    /// <summary>Builds the whole simulation again from its start.</summary>
    public void OnRestartClick()
    {
        var scene = SceneManager.Active;
        if (scene != null) SceneManager.Load(scene.Name);
    }
}
