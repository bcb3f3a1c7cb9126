using Engine;
using Tillhome.Utils;

/// <summary>
/// The privacy policy, in Chinese or English by the current language, with the player's answer: confirm
/// accepts and close declines. Either answer is saved, closes the view and is announced.
/// </summary>
public class PrivacyPolicyViewMono : Behaviour
{
    public const string ViewName = "PrivacyPolicyView";

    public Button? closeButton;
    public Button? confirmButton;
    public Text? tmpText;

    /// <summary>Text resources of the policy (Chinese and English).</summary>
    public string privacyPolicyText = "";
    public string privacyPolicyTextEN = "";
    public bool AutoSetText = true;

    protected override void OnCreate()
    {
        closeButton?.SetClick(OnCloseButtonClicked);
        confirmButton?.SetClick(OnConfirmButtonClicked);
    }

    protected override void OnEnable()
    {
        if (AutoSetText) ShowPrivacyPolicy();
    }

    public void ShowPrivacyPolicy()
    {
        string path = Localization.Current.Code.Contains("zh", StringComparison.Ordinal) ? privacyPolicyText : privacyPolicyTextEN;
        string? text = string.IsNullOrEmpty(path) ? null : Resources.LoadText(path);
        if (text == null) Log.Warning("PrivacyPolicyViewMono: no policy text at \"" + path + "\" under " + Resources.Root);
        if (tmpText != null) tmpText.Content = text ?? "";
    }

    public void OnCloseButtonClicked() => Answer(false);

    public void OnConfirmButtonClicked() => Answer(true);

    static void Answer(bool accepted)
    {
        SaveStore.Current.SetBool(DataUtils.PPKey, accepted);
        GameFM.Instance?.UISys?.HideView(ViewName);
        MEventSystem.Inst().Fire(DataAnalyticsSDK.ConsentEventKey, null);
    }
}
