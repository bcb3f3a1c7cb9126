namespace TH.Component;

/// <summary>The bus key of each life-simulation event kind (its member name), spelled once.</summary>
public static class EventKeys
{
    static readonly string[] s_names = Build();

    static string[] Build()
    {
        var names = new string[(int)EListenerType.eOnUseSpecificTagItem + 1];
        for (int i = 0; i < names.Length; i++) names[i] = ((EListenerType)i).ToString();
        return names;
    }

    public static string Of(EListenerType kind)
    {
        int i = (int)kind;
        return i >= 0 && i < s_names.Length ? s_names[i] : kind.ToString();
    }
}
