/*
 * Shows one property in a filled or an empty form, chosen by whether SetInfo receives a modifier.
 * Both branches set the two backgrounds, the content offset and the value text, so a row can be
 * refilled repeatedly without keeping traces of its previous state. The shape and name come from
 * the key alone and appear in both forms.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using TH.Component;
using Tillhome.Utils;

/// <summary>One property row of an item card: its shape and name, and what the card does to it (or an empty row).</summary>
public class PropItemWidget : Behaviour
{
    public static readonly Color RiseColor = new(1f, 1f, 1f, 1f);
    public static readonly Color FallColor = new(0.4f, 0.4f, 0.4f, 1f);

    public UIRect? ContentRoot;
    public SceneObject? EmptyBG;
    public SceneObject? ContentBG;
    public Text? txtPropName;
    public Text? txtPropValue;
    public Image? shapeImage;
    public int NormalX;
    public int EmptyX = -30;

    public void SetInfo(PropModifier? modifier, string key, bool showDeltaValue)
    {
        if (modifier != null)
        {
            ContentBG?.SetActive(true);
            EmptyBG?.SetActive(false);
            if (ContentRoot != null) ContentRoot.Offset = new Vector2(NormalX, 0f);
            float v = modifier.ModifyValue;
            if (txtPropValue != null)
            {
                // The sign is written by hand, so the number goes through Abs to avoid a second
                // minus: 3 gives "+3" and -3 gives "-3".
                txtPropValue.Content = (v > 0f ? "+" : "-") + MathF.Abs(v).ToString(CultureInfo.InvariantCulture);
                txtPropValue.Color = v > 0f ? RiseColor : FallColor;
            }
        }
        else
        {
            ContentBG?.SetActive(false);
            EmptyBG?.SetActive(true);
            if (txtPropValue != null) txtPropValue.Content = "";
            if (ContentRoot != null) ContentRoot.Offset = new Vector2(EmptyX, 0f);
        }
        if (shapeImage != null) shapeImage.SpritePath = UIUtils.PropShapesPath + "/" + UIUtils.GetShapeName(key);
        // The name is looked up under "UI/" plus the key; if there is no translation, the bare key
        // is shown.
        if (txtPropName != null) txtPropName.Content = UIUtils.TryGetTranslation(string.Format(CultureInfo.InvariantCulture, "UI/{0}", key)) ?? key;
    }
}
